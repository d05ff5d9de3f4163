using Gloop.Engine.Events;
using Gloop.Engine.Input;

namespace Gloop.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
