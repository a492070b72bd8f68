using Engine.Core;

namespace Engine.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared log ("name.Callback").</summary>
internal class Recorder : Behaviour
{
    /// <summary>The log new recorders write to (set by a test before it creates them).</summary>
    public static List<string> Sink { get; set; } = [];

    public List<string> Log { get; set; } = Sink;

    public string Label { get; set; } = "r";

    public int Order { get; set; }

    public override int ExecutionOrder => Order;

    protected override void Awake() => Log.Add(Label + ".Awake");

    protected override void OnEnable() => Log.Add(Label + ".OnEnable");

    protected override void Start() => Log.Add(Label + ".Start");

    protected override void Update() => Log.Add(Label + ".Update");

    protected override void LateUpdate() => Log.Add(Label + ".LateUpdate");

    protected override void FixedUpdate() => Log.Add(Label + ".FixedUpdate");

    protected override void OnDisable() => Log.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");

    protected override void OnApplicationPause(bool paused) => Log.Add(Label + ".Pause(" + paused + ")");

    protected override void OnApplicationFocus(bool hasFocus) => Log.Add(Label + ".Focus(" + hasFocus + ")");

    protected override void OnApplicationQuit() => Log.Add(Label + ".Quit");
}
