namespace K47.App.Tests.Support;

/// <summary>The test script whose main type records every entry-point call the shell makes.</summary>
internal static class RecorderScript
{
    /// <summary>
    /// A main type that records every entry-point call in its static <c>Calls</c> list (scene hooks with the
    /// scene names they see), as the shell calls them by name.
    /// </summary>
    public static ScriptFixture Fixture => ScriptFixture.Compile("""
        using System.Collections.Generic;
        using Engine.Scenes;

        namespace K47.Tile
        {
            public static class ScriptMain
            {
                public static readonly List<string> Calls = new List<string>();
                public static void OnStartupGame() { Calls.Add("OnStartupGame"); }
                public static void OnSceneChanged(Scene previous, Scene next) { Calls.Add("OnSceneChanged " + previous.Name + ">" + next.Name); }
                public static void OnInitGame() { Calls.Add("OnInitGame"); }
                public static void OnLoadingSceneStart(LoadingScene scene) { Calls.Add("OnLoadingSceneStart " + scene.Owner.Name); }
                public static void OnGameSceneStart(GameScene scene) { Calls.Add("OnGameSceneStart " + scene.Owner.Name); }
                public static void OnGameSceneDestroy() { Calls.Add("OnGameSceneDestroy"); }
            }
        }
        """);
}
