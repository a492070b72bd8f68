using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Velmor.Client.UI.Joy;

namespace K47.App.Demo;

/// <summary>Moves its sprite the way the demo joystick points, inside the view, until the joystick stops.</summary>
internal sealed class DemoJoyMover : Behaviour
{
    /// <summary>World units per second: the width of the window in about two seconds.</summary>
    public const float Speed = 2.5f;

    private float direction = float.NaN;

    public JoystickCom? Joystick { get; set; }

    protected override void Start()
    {
        Joystick?.JoystickEvent.AddListener((_, angle) => direction = angle);
        Joystick?.JoystickStopEvent.AddListener(_ => direction = float.NaN);
    }

    protected override void Update()
    {
        if (float.IsNaN(direction))
        {
            return;
        }

        var p = Transform.Position + new Vector3(MathF.Cos(direction), MathF.Sin(direction), 0f) * (Speed * GameTime.Delta);
        Transform.Position = new Vector3(Math.Clamp(p.x, -2.4f, 2.4f), Math.Clamp(p.y, -4.4f, 4.4f), p.z);
    }
}
