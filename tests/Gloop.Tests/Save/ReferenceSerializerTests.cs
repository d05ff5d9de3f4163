/*
 * Checks the save format against BinaryFormatter in both directions: files made by Serialize are
 * read through ReferenceSerializer, and files that it writes are loaded with Deserialize. Records
 * reach the formatter through ToMirror, and the text from Dump decides equality, which lets record
 * and mirror types be compared. A stricter test decodes both files with NrbfDecoder and compares
 * the record trees that Shape prints. OtherWriters varies the library, namespace and vector names,
 * and one test takes such files through the running service.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using Gloop.Save;
using Gloop.Save.Format;
using Gloop.Save.Records;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>Our files against .NET's own BinaryFormatter, the format's reference implementation.</summary>
public class ReferenceSerializerTests
{
    /// <summary>
    /// Forwarded so that MemberData finds it on this class and both test classes run over the same
    /// records.
    /// </summary>
    public static TheoryData<string, object> Records => SaveSerializerTests.Records;

    /// <summary>
    /// The cases differ in names only. The first moves records and vector to two separate
    /// libraries, the second adds a namespace but keeps the default vector, and the third puts the
    /// vector in the records' own library.
    /// </summary>
    public static TheoryData<string, ReferenceSerializer> OtherWriters => new()
    {
        {
            "another library, engine vector",
            new ReferenceSerializer
            {
                Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
                VectorClass = "UnityEngine.Vector3",
                VectorLibrary = "UnityEngine.CoreModule, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
            }
        },
        { "namespaced classes", new ReferenceSerializer { Namespace = "Game.Saves.", Library = "Game, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null" } },
        { "vector as a plain class", new ReferenceSerializer { VectorClass = "Vec3", VectorLibrary = SaveLayouts.LIBRARY } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void BinaryFormatter_reads_our_files_into_equal_records(string _, object record)
    {
        // Names are checked here too: BindToType throws on a class it cannot map, so a wrong class
        // name in our file fails before the comparison.
        var mirror = new ReferenceSerializer().Deserialize(Serialize(record));

        Assert.Equal(Dump(record), Dump(mirror));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Files_BinaryFormatter_writes_load_into_equal_records(string _, object record)
    {
        var bytes = new ReferenceSerializer().Serialize(ReferenceSerializer.ToMirror(record)!);

        Assert.Equal(Dump(record), Dump(Deserialize(bytes)));
    }

    [Theory]
    [MemberData(nameof(OtherWriters))]
    public void Files_of_other_writers_load_whatever_their_library_namespace_or_vector_class(string _, ReferenceSerializer writer)
    {
        // The player mirror has no vector field, so only the level graph brings VectorClass and
        // VectorLibrary into the bytes.
        foreach (object record in new object[] { FilledPlayer(), FilledLevels() })
        {
            var bytes = writer.Serialize(ReferenceSerializer.ToMirror(record)!);

            Assert.Equal(Dump(record), Dump(Deserialize(bytes)));
        }
    }

    [Fact]
    public void Save_files_BinaryFormatter_wrote_are_what_the_game_starts_with()
    {
        using var folder = new TempDataFolder();
        // Index 0 of a row is its label and index 1 the serializer, so this is the writer with the
        // engine vector.
        var writer = (ReferenceSerializer)OtherWriters.First()[1];
        folder.Write(SaveLoadDataManager.PLAYER_FILE_NAME, writer.Serialize(ReferenceSerializer.ToMirror(FilledPlayer())!));
        folder.Write(SaveLoadDataManager.LEVEL_FILE_NAME, writer.Serialize(ReferenceSerializer.ToMirror(FilledLevels())!));

        // Read only after both files are in place, because the service loads its records by the
        // time it is handed out.
        var manager = SaveLoadDataManager.Instance;

        Assert.Equal(Dump(FilledPlayer()), Dump(manager.PlayerSaveData));
        Assert.Equal(Dump(FilledLevels()), Dump(manager.GetListLevelSaveData));
        Assert.Equal(42.5f, manager.GetLevelTimer(1, StageMode.TimeMode));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Our_files_have_the_records_BinaryFormatter_writes_for_the_same_graph(string _, object record)
    {
        // Object ids are not printed, so the two files may number their objects differently and
        // still match.
        var ours = Shape(Serialize(record));
        var reference = Shape(new ReferenceSerializer().Serialize(ReferenceSerializer.ToMirror(record)!));

        Assert.Equal(reference, ours);
    }

    /// <summary>
    /// The decoded record tree: record kinds, class names, member names and values, shared objects
    /// marked. The lists' modification counters are left out: ours are 0, theirs count edits.
    /// </summary>
    internal static string Shape(byte[] bytes)
    {
        var sb = new StringBuilder();
        // The set of seen ids is new for each call, as ids have a meaning only within one file.
        Append(sb, NrbfDecoder.Decode(new MemoryStream(bytes)), new HashSet<SerializationRecordId>(), 0);
        return sb.ToString();
    }

    /// <summary>
    /// Walks the tree depth first; depth sets the indentation and nothing else.
    /// </summary>
    private static void Append(StringBuilder sb, object? value, HashSet<SerializationRecordId> seen, int depth)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            // Round-trip format and invariant culture give the same digits under any regional
            // setting.
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            // Strings are printed by value, so whether two members share one string does not show.
            case string or int or bool:
                sb.Append(value);
                return;
            case ClassRecord c:
                // The id is added before the members are visited, so a record that leads back to
                // itself ends as "<shared ...>" instead of recursing without end.
                if (!seen.Add(c.Id))
                {
                    sb.Append("<shared ").Append(c.TypeName.FullName).Append('>');
                    return;
                }
                sb.Append(c.RecordType).Append(' ').Append(c.TypeName.FullName).Append(" {");
                foreach (string name in c.MemberNames)
                {
                    if (name == "_version")
                        continue;
                    // Members are indented two spaces more than their record's level: 2 at depth
                    // 0, 4 at depth 1.
                    sb.Append('\n').Append(' ', depth * 2 + 2).Append(name).Append(" = ");
                    Append(sb, c.GetRawValue(name), seen, depth + 1);
                }
                sb.Append(" }");
                return;
            // Prints the array at full length. A list holding 2 and 5 with capacity 4 shows as
            // "[2, 5, 0, 0]", so capacities must match as well.
            case SZArrayRecord<int> ints:
                sb.Append(ints.RecordType).Append(" [").AppendJoin(", ", ints.GetArray()).Append(']');
                return;
            case SZArrayRecord<string> strings:
                sb.Append(strings.RecordType).Append(" [").AppendJoin(", ", strings.GetArray().Select(s => s ?? "null")).Append(']');
                return;
            // Empty slots go through the null case and print as "null"; items share the set of
            // seen ids with the rest of the tree.
            case SZArrayRecord<SerializationRecord> records:
                sb.Append(records.RecordType).Append(" [");
                foreach (var item in records.GetArray())
                {
                    Append(sb, item, seen, depth + 1);
                    sb.Append(", ");
                }
                sb.Append(']');
                return;
            // Unwraps the value and sends it through the switch again, so it prints like a plain
            // member.
            case PrimitiveTypeRecord primitive:
                Append(sb, primitive.Value, seen, depth);
                return;
            default:
                // Prints the type name only, which makes a kind not handled above visible in the
                // text without stopping the walk.
                sb.Append("?").Append(value.GetType().Name);
                return;
        }
    }
}
