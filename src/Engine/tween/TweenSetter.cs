/*
 * Receives each interpolated value; a throw is logged and ends the tween.
 */
namespace Engine.Tweening;

public delegate void TweenSetter<in T>(T value);
