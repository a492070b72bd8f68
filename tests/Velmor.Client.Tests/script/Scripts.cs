namespace Velmor.Client.Tests.Script;

/// <summary>Script sources shared by the host tests (each compiles once per test run).</summary>
internal static class Scripts
{
    /// <summary>Entry points, overloads, failures, logging from script code, fields and comparisons.</summary>
    public const string Main = """
        using System;
        using Velmor.Sys;

        namespace K47.Test
        {
            public static class ScriptMain
            {
                public static string Calls = "";

                public static string Hello() { Calls += "Hello()"; return "hi"; }
                public static string Hello(string who) => "one " + who;
                public static string Hello(string a, string b) => "two " + a + b;
                public static int Sum(int a, int b) => a + b;

                public static void Fail() => Thrower.Throw();

                public static void FailNested()
                {
                    try { Thrower.Throw(); }
                    catch (Exception e) { throw new ApplicationException("outer", e); }
                }

                public static Type HostLogType() => typeof(ILogAppender);

                public static void LogDebug(string msg) => Deep.Debug(msg);
                public static void LogInfoShallow(string msg) => Log.Info(msg);
                public static void LogError(string msg) => Deep.Error(msg);

                public static Func<string, string, int> ByLength() => (x, y) => x.Length != y.Length ? x.Length - y.Length : string.CompareOrdinal(y, x);
                public static Func<object, object, int> Reverse() => (x, y) => ((int)y).CompareTo((int)x);
            }

            public static class Thrower
            {
                public static void Throw() => throw new InvalidOperationException("boom");
            }

            public static class Deep
            {
                public static void Debug(string msg) => Log.Debug(msg);
                public static void Error(string msg) => Log.Error(msg);
            }

            public class Base
            {
                private int hidden = 1;
                public int Hidden => hidden;
            }

            public class Player : Base
            {
                public string name = "none";
                public float speed;
                public Player() { Created++; }
                public static int Created;
            }

            public class NoDefault
            {
                public NoDefault(int x) { }
            }

            public class Explodes
            {
                public Explodes() => throw new NotSupportedException("ctor");
            }
        }
        """;
}
