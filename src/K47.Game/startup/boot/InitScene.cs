using Engine.Core;
using Tovo.K47.Game;

/// <summary>The component of the scene "InitScene": hands the game to the script once the scene starts.</summary>
public class InitScene : Behaviour
{
    protected override void Start() => GameScriptEnv.CallMain("OnInitGame");
}
