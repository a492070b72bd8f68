using Engine.Core;
using Tovo.K47.Game;

/// <summary>Placed in a game scene the script loads: tells the script when the scene starts and when it goes.</summary>
public class GameScene : Behaviour
{
    protected override void Start() => GameScriptEnv.CallMain("OnGameSceneStart", this);

    protected override void OnDestroy() => GameScriptEnv.CallMain("OnGameSceneDestroy");
}
