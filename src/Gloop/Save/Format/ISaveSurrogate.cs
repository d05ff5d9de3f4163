using System.Formats.Nrbf;

namespace Gloop.Save.Format;

/// <summary>
/// Converts a value type that is not a save record to and from a class of named float members.
/// Registered per type on the save serializer.
/// </summary>
public interface ISaveSurrogate
{
    /// <summary>Adds the members of <paramref name="obj"/> (boxed) to <paramref name="info"/>, in file order.</summary>
    void GetObjectData(object obj, SaveMembers info);

    /// <summary>Builds the value from a class record read from a file. Throws when a member is missing or of another type.</summary>
    object SetObjectData(object? obj, ClassRecord info);
}
