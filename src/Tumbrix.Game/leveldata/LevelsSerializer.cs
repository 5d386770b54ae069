using System.Diagnostics.CodeAnalysis;
using System.Xml;
using System.Xml.Serialization;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// The one XmlSerializer of the levels document. It maps the document's types by reflection; in the
/// native release build there is no code generation and it reads them through reflection alone, so
/// every type it maps is kept whole from trimming here, where the serializer is made.
/// </summary>
internal static class LevelsSerializer
{
    private const string KeptTypes = "Every type the levels document maps is kept whole by the DynamicDependency attributes on Create.";

    private static readonly XmlSerializer Serializer = Create();

    public static SaveData? Deserialize(XmlReader reader) => (SaveData?)DeserializeKept(reader);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptTypes)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes)]
    public static void Serialize(XmlWriter writer, SaveData data) => Serializer.Serialize(writer, data);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptTypes)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes)]
    private static object? DeserializeKept(XmlReader reader) => Serializer.Deserialize(reader);

    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SaveData))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(LevelSaveData))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(PlatformSaveData))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(GridPosition))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(RollableBlock.RollDirection))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(List<LevelSaveData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(List<PlatformSaveData>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(List<RollableBlock.RollDirection>))]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptTypes)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes)]
    private static XmlSerializer Create() => new(typeof(SaveData));
}
