/*
 * Tells kinds of tween apart in one byte; a default value reads as DelayedCall.
 */
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tweening;

internal enum TweenKind : byte { DelayedCall, Float, Vector3, Color, Move, MoveLocal, MoveAnchored, Scale, CanvasAlpha, GraphicAlpha }
