using System.Collections;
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

internal sealed class ListValue(Type element, bool isArray, List<FieldValue> items) : FieldValue
{
    public override object? Create(BuildContext ctx)
    {
        if (isArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i].Create(ctx), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in items) list.Add(item.Create(ctx));
        return list;
    }
}

internal sealed class RecordValue(Type type, List<(MemberInfo member, FieldValue value)> fields) : FieldValue
{
    public List<(MemberInfo member, FieldValue value)> Fields => fields;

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
