/*
 * Names a tween's stages in one byte; a default value reads as Waiting.
 */
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tweening;

internal enum TweenState : byte { Waiting, Running, Completing, Done }
