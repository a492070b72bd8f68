using Engine.App;

namespace Tovo.K47.Game;

/// <summary>
/// The texts shown when the boot fails, in the user's language. The texts are the product's own and are shown
/// as they stand.
/// </summary>
public static class InitFailureText
{
    public const string Chinese = "初始化游戏错误，请检查网络或稍后重试。";
    public const string Japanese = "ゲームの初期化中にエラーが発生しました。ネットワークを確認するか、後でもう一度やり直してください。";
    public const string Korean = "게임 초기화 오류가 발생하여 인터넷 연결 설정을 확인하거나 잠시후에 다시 시도해 주십시오.";
    public const string English = "Initializing game error. Please check your network or try again later.";
    public const string Unknown = "Unknown Error";

    /// <summary>The text of message <paramref name="code"/> in <paramref name="language"/>; only the init failure (1) has one.</summary>
    public static string For(int code, SystemLanguage language)
    {
        if (code != StartupScene.ERR_INIT)
        {
            return Unknown;
        }

        return language switch
        {
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => Chinese,
            SystemLanguage.Japanese => Japanese,
            SystemLanguage.Korean => Korean,
            _ => English,
        };
    }
}
