using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>A checked value from scene data that makes a fresh field value for each object built.</summary>
internal abstract class FieldValue
{
    public abstract object? Create(BuildContext ctx);
}

/// <summary>Immutable values (numbers, texts, sprites, clips, templates) shared by every copy.</summary>
internal sealed class LiteralValue(object? value) : FieldValue
{
    public override object? Create(BuildContext ctx) => value;
}

/// <summary>An array or a <c>List&lt;T&gt;</c>, made as the field declares it (so natively compiled builds have its code).</summary>
internal sealed class ListValue(Type listType, List<FieldValue> items) : FieldValue
{
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = KeptWhole.Justification)]
    public override object? Create(BuildContext ctx)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstanceFromArrayType(listType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i].Create(ctx), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Create(ctx));
        return list;
    }
}

internal sealed class RecordValue(Type type, List<(MemberInfo member, FieldValue value)> fields) : FieldValue
{
    public List<(MemberInfo member, FieldValue value)> Fields => fields;

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = KeptWhole.Justification)]
    public override object? Create(BuildContext ctx)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in fields) SceneBuilder.Set(member, instance, value.Create(ctx));
        return instance;
    }
}

/// <summary>A reference to another object of the same file (by path), or to one of its components.</summary>
internal sealed class ObjectRefValue(string path, Type type) : FieldValue
{
    public string Path => path;
    public Type Type => type;
    public ObjectEntry? Target { get; set; }

    public override object? Create(BuildContext ctx)
    {
        if (Target == null || !ctx.TryGet(Target, out var go)) return null;
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        return go.GetComponent(type);
    }
}
