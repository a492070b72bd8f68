namespace Velmor.I18n;

/// <summary>
/// The languages a localisation table can be kept for, indexed by value; <see cref="MaxValue"/> is the count,
/// not a language. The values are part of the stored settings, so they never change.
/// </summary>
public enum LanguageType
{
    Unknown = 0,
    Chinese = 1,
    English = 2,
    ChineseTraditional = 3,
    Japanese = 4,
    Korean = 5,
    Spanish = 6,
    French = 7,
    German = 8,
    Greek = 9,
    Russian = 10,
    Italian = 11,
    MaxValue = 12,
}
