using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// What the UI needs of a camera: conversions between screen pixels (origin bottom-left; z = distance from the
/// camera) and world space, and its rotation. A canvas in camera mode is placed in front of its camera with it,
/// and pointer positions are turned into rectangle coordinates through it.
/// </summary>
public interface IUiCamera
{
    Vector3 ScreenToWorldPoint(Vector3 screen);

    Vector3 WorldToScreenPoint(Vector3 world);

    Quaternion Rotation { get; }
}
