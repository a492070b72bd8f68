/*
 * Parameterless hook for a tween's update, completion and kill; exceptions from completion or kill
 * hooks are logged, not rethrown.
 */
namespace Engine.Tweening;

public delegate void TweenCallback();
