using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Gloop.Save.Format;

/// <summary>
/// Writes and reads one save record graph in the binary object-graph format. Value types that are
/// not records (the game's <see cref="System.Numerics.Vector3"/>) go through registered surrogates.
/// </summary>
internal sealed class SaveSerializer
{
    private readonly Dictionary<Type, ISaveSurrogate> _surrogates = new();

    /// <summary>Makes <paramref name="surrogate"/> the converter of every <paramref name="type"/> value written or read.</summary>
    public void AddSurrogate(Type type, ISaveSurrogate surrogate) => _surrogates[type] = surrogate;

    /// <summary>The file contents for the record graph under <paramref name="root"/>.</summary>
    /// <exception cref="NotSupportedException"><paramref name="root"/> is not a save record.</exception>
    public byte[] Serialize(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layout = SaveLayouts.Find(root.GetType())
            ?? throw new NotSupportedException(root.GetType().Name + " is not a save record.");
        return SaveGraphWriter.ForThread(_surrogates).Write(root, layout);
    }

    /// <summary>The root record of a file held in memory.</summary>
    /// <exception cref="Exception">Anything: the bytes come from outside and may be damaged or hostile.</exception>
    public object Deserialize(ReadOnlyMemory<byte> bytes)
    {
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            throw new SerializationException("Not a binary object-graph file.");
        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        return new SaveGraphReader(_surrogates).ReadRoot(root);
    }
}
