using Engine.Core;
using Tovo.K47.Game;

/// <summary>Placed in a loading scene the script loads: tells the script the scene has started.</summary>
public class LoadingScene : Behaviour
{
    protected override void Start() => GameScriptEnv.CallMain("OnLoadingSceneStart", this);
}
