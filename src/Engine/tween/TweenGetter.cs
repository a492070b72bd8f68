/*
 * Supplies a tween's start value, read once when the tween starts; a throw is logged and ends it.
 */
namespace Engine.Tweening;

public delegate T TweenGetter<out T>();
