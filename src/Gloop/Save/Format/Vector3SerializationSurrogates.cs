using System.Formats.Nrbf;
using System.Numerics;

namespace Gloop.Save.Format;

/// <summary>
/// Stores a <see cref="Vector3"/> as three named floats "x", "y", "z", the layout save files have
/// always used for vectors.
/// </summary>
public sealed class Vector3SerializationSurrogates : ISaveSurrogate
{
    /// <summary>Adds "x", "y" and "z" of the boxed <see cref="Vector3"/> <paramref name="obj"/>, in that order.</summary>
    public void GetObjectData(object obj, SaveMembers info)
    {
        var v = (Vector3)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
        info.AddValue("z", v.Z);
    }

    /// <summary>A new vector from the floats "x", "y" and "z" of <paramref name="info"/>; <paramref name="obj"/> is ignored.</summary>
    public object SetObjectData(object? obj, ClassRecord info)
        => new Vector3(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"));
}
