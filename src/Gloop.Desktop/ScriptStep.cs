using System.Numerics;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Player;

namespace Gloop.Desktop;

/// <summary>What the script asks of the frame loop after running the commands due between two frames.</summary>
internal enum ScriptStep { RunFrame, Quit, Failed }
