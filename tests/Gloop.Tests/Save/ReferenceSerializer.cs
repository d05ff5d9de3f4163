/*
 * Lets .NET's BinaryFormatter write and read the save records under names that a test chooses.
 * ToMirror turns a record graph into serializable mirror objects, matching classes and fields by
 * name through reflection. Serialize writes such a graph while BindToName swaps the mirror type
 * names for those set on the instance; Deserialize goes the other way, with BindToType resolving
 * the names found in the bytes to mirror types. Both directions use the same name properties, so a
 * vector or enum is recognised only under the name the instance is set to.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Gloop.Save.Format;
using Gloop.Save.Records;

namespace Gloop.Tests.Save.Mirror
{
    // Test-side copies of the save records, as the reference serializer sees them: same class and
    // field names, marked serializable, bound to the file's names by ReferenceBinder.
#pragma warning disable CS0649, CA1051
    [Serializable]
    public class PlayerSaveData
    {
        public int CheckPointAmount;
        public int CrystalCurrency;
        /// <summary>
        /// Initial values do not survive: ToMirror overwrites the fields the record has, and
        /// BinaryFormatter creates objects without running initializers.
        /// </summary>
        public bool IsBGMOn = true;
        public bool IsSFXOn = true;
        public Language LanguageUsed;
        public List<int>? WorldPurchased = new();
        public List<string>? ListShopItemOwned = new();
        public string? SkinID = "skin-0";
        public int UserOpenedApplication;
    }

    [Serializable]
    public class ListLevelSaveData
    {
        public List<LevelSaveData>? LevelSaveData = new();
    }

    [Serializable]
    public class LevelSaveData
    {
        public int LevelIndex;
        public CheckpointData CheckpointData = new();
        public List<int>? CrystalCollectedIndex = new();
        public List<LevelModeCompletedSaveData>? LevelModeCompleted = new();
    }

    [Serializable]
    public class CheckpointData
    {
        public int UsedCheckPoint;
        /// <summary>
        /// Typed as MirrorVector3 and not as the real vector, so that BindToName can give it
        /// another class name and library.
        /// </summary>
        public MirrorVector3 Position;
        public MirrorVector3 Rotation;
    }

    [Serializable]
    public class LevelModeCompletedSaveData
    {
        public StageMode StageMode;
        public int AmountCompleted;
        public float CompletionTime;
    }

    /// <summary>The vector as the files hold it: three floats x, y, z.</summary>
    [Serializable]
    public struct MirrorVector3
    {
        /// <summary>
        /// The lower-case names go into the stream as member names. They differ from the X, Y and Z
        /// of Vector3, which is why ToMirror copies vectors by hand.
        /// </summary>
        public float x;
        public float y;
        public float z;
    }
#pragma warning restore CS0649, CA1051
}

namespace Gloop.Tests.Save
{
    using Mirror;

    /// <summary>
    /// .NET's own BinaryFormatter over the mirror classes, with the names it writes and accepts set
    /// by a binder, so it can stand for the game's files or for files of another writer.
    /// </summary>
    public sealed class ReferenceSerializer : SerializationBinder
    {
        /// <summary>
        /// Must equal the mirror classes' namespace: it is compared with Type.Namespace and put in
        /// front of names for Type.GetType.
        /// </summary>
        private const string MIRROR_NAMESPACE = "Gloop.Tests.Save.Mirror";

        /// <summary>Library of the record classes and enums.</summary>
        public string Library { get; init; } = SaveLayouts.LIBRARY;

        /// <summary>Class name of vectors.</summary>
        public string VectorClass { get; init; } = "System.Numerics.Vector3";

        /// <summary>Library of vectors; the system library makes them system classes, as .NET writes its own vector.</summary>
        public string VectorLibrary { get; init; } = NrbfBuilder.SYSTEM;

        /// <summary>Prefix of the record class names (a namespace, or nothing).</summary>
        public string Namespace { get; init; } = "";

        /// <summary>
        /// Expects a graph made by ToMirror, since BindToName renames only mirror types, lists of
        /// them and the two enums.
        /// </summary>
        public byte[] Serialize(object mirror)
        {
            var stream = new MemoryStream();
            new BinaryFormatter { Binder = this }.Serialize(stream, mirror);
            return stream.ToArray();
        }

        /// <summary>
        /// Gives back mirror objects, not records, so callers compare them by content.
        /// </summary>
        public object Deserialize(byte[] bytes) => new BinaryFormatter { Binder = this }.Deserialize(new MemoryStream(bytes));

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Names left null make the formatter use its own, which is what List<int> and
            // List<string> need.
            assemblyName = null;
            typeName = null;
            // Tested before the namespace, because MirrorVector3 lives in the mirror namespace too
            // and would otherwise be written as a record class of Library.
            if (serializedType == typeof(MirrorVector3))
            {
                assemblyName = VectorLibrary;
                typeName = VectorClass;
            }
            else if (serializedType.Namespace == MIRROR_NAMESPACE || serializedType == typeof(Language) || serializedType == typeof(StageMode))
            {
                assemblyName = Library;
                typeName = Namespace + serializedType.Name;
            }
            else if (serializedType.IsGenericType && serializedType.GetGenericArguments()[0].Namespace == MIRROR_NAMESPACE)
            {
                // A generic argument carries its own class and library inside the list's name.
                // With Namespace "Game.Saves." the argument starts as "Game.Saves.LevelSaveData, "
                // followed by Library. The assembly name stays null, so the list itself remains a
                // framework type.
                typeName = "System.Collections.Generic.List`1[[" + Namespace + serializedType.GetGenericArguments()[0].Name + ", " + Library + "]]";
            }
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            // Only the type name decides here and below; the library name in the bytes is not
            // looked at.
            if (typeName == VectorClass)
                return typeof(MirrorVector3);
            // The enums are used directly and have no mirror, so the lookup at the end would not
            // find them.
            if (typeName == Namespace + "Language")
                return typeof(Language);
            if (typeName == Namespace + "StageMode")
                return typeof(StageMode);
            const string LIST = "System.Collections.Generic.List`1[[";
            if (typeName.StartsWith(LIST, StringComparison.Ordinal))
            {
                // Takes the text between "[[" and the first comma, so "[[LevelSaveData, lib]]"
                // gives "LevelSaveData". A list name without a comma throws.
                string element = typeName[LIST.Length..typeName.IndexOf(',')];
                return element switch
                {
                    "System.Int32" => typeof(List<int>),
                    "System.String" => typeof(List<string>),
                    _ => typeof(List<>).MakeGenericType(MirrorType(element)),
                };
            }
            // Keeps what follows the last dot: "Game.Saves.PlayerSaveData" becomes
            // "PlayerSaveData". Without a dot LastIndexOf gives -1, the start is 0 and the whole
            // name is kept.
            var mirror = Type.GetType(MIRROR_NAMESPACE + "." + typeName[(typeName.LastIndexOf('.') + 1)..]);
            // Throws because a null result would let the formatter resolve the type by itself.
            return mirror ?? throw new SerializationException("Unexpected type " + typeName);
        }

        /// <summary>
        /// Type.GetType with no library name searches the calling assembly, so the mirror classes
        /// have to stay in this one.
        /// </summary>
        private static Type MirrorType(string name)
            => Type.GetType(MIRROR_NAMESPACE + "." + name[(name.LastIndexOf('.') + 1)..]) ?? throw new SerializationException("Unexpected type " + name);

        /// <summary>A mirror graph equal to a record graph (shared objects stay shared).</summary>
        public static object? ToMirror(object? record) => ToMirror(record, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

        /// <summary>
        /// The dictionary maps source objects to their copies by reference, so two equal but
        /// separate records get two copies.
        /// </summary>
        private static object? ToMirror(object? value, Dictionary<object, object> done)
        {
            switch (value)
            {
                // Returned as the same object, so a string used twice in the records is also one
                // object in the mirror graph.
                case null:
                case int or bool or float or string or Enum:
                    return value;
                case Vector3 v:
                    return new MirrorVector3 { x = v.X, y = v.Y, z = v.Z };
            }
            if (done.TryGetValue(value, out var existing))
                return existing;
            var type = value.GetType();
            if (value is IList list)
            {
                var element = type.GetGenericArguments()[0];
                var mirrorElement = element.Namespace == "Gloop.Save.Records" ? MirrorType(element.Name) : element;
                // The formatter writes a list's whole backing array, unused slots included, so the
                // copy needs the same capacity. Three items added to an empty list would end with
                // four slots, even where the source has three.
                int capacity = (int)type.GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
                var copy = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(mirrorElement), capacity)!;
                // Registered before the items are copied, so that an item leading back to this
                // list finds the copy instead of recursing.
                done.Add(value, copy);
                foreach (var item in list)
                    copy.Add(ToMirror(item, done));
                return copy;
            }
            var mirror = Activator.CreateInstance(MirrorType(type.Name))!;
            done.Add(value, mirror);
            // A public record field with no mirror field of the same name makes GetField return
            // null and the copy fail, so a field added to a record must be added to its mirror as
            // well.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                mirror.GetType().GetField(field.Name)!.SetValue(mirror, ToMirror(field.GetValue(value), done));
            return mirror;
        }
    }
}
