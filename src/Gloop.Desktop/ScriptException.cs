using System.Globalization;
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Desktop;

/// <summary>A script could not be read or has a bad line; the message is "file:line: what is wrong".</summary>
public sealed class ScriptException(string message) : Exception(message);
