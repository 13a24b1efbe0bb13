/*
 * Reads the JSON of one scene or template in two stages. ReadObject walks an object and its
 * children, and ReadValue turns each component field into a recipe chosen by the field's declared
 * type. An object can be named before its own entry has been read, so references and button
 * actions are only collected in two lists on the way. Finish must run after the last root is read
 * and before anything is built: it limits the object count, fills in the references, then checks
 * the actions against them. Failures carry the file name first, and ReadValue relies on that to
 * tell a message that already has its place from one that does not.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>Turns scene JSON into checked entries; the first fault throws with the file and the entry's place.</summary>
internal sealed class SceneReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly AssetLibrary _assets;
    private readonly string _file;
    private readonly SceneOverrides? _overrides;
    private readonly bool _templateRoot;
    /// <summary>
    /// Filled by ReadValue and worked through by Finish, which gives each recipe its Target; until
    /// then a recipe knows only the path text.
    /// </summary>
    private readonly List<(ObjectRefValue recipe, string where)> _refs = new();
    /// <summary>
    /// The target here is the same recipe instance that ReadValue put in _refs, so once Finish has
    /// resolved _refs these targets are set as well.
    /// </summary>
    private readonly List<(ButtonAction action, ObjectRefValue target, string where)> _actions = new();

    /// <summary>
    /// templateRoot changes how Resolve starts a path and which word, "template" or "scene", the
    /// messages use. Null overrides means there are none to apply or to report as unused.
    /// </summary>
    public SceneReader(AssetLibrary assets, string file, SceneOverrides? overrides, bool templateRoot)
    {
        _assets = assets;
        _file = file;
        _overrides = overrides;
        _templateRoot = templateRoot;
    }

    /// <summary>
    /// The caller owns the document and must not dispose it before ReadObject has returned, because
    /// the elements read there point into it. Finish no longer needs it.
    /// </summary>
    public JsonDocument ParseDocument(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw Fail("", $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
    /// inside an expression. An empty place leaves just the file name and the message.
    /// </summary>
    private SceneDataException Fail(string where, string message) =>
        new($"{_file}: {(where.Length > 0 ? where + ": " : "")}{message}");

    /// <summary>
    /// Matched by exact case, so "Position" or a misspelt key stops the load instead of being
    /// silently ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "layer", "position", "rotation", "scale", "persistent", "template", "components", "children"];

    /// <summary>
    /// The parent is null for a root. The slot, such as "children[2]", is the place named in
    /// messages until the object's own name is known. The new entry is not added to its parent
    /// here; the caller does that.
    /// </summary>
    public ObjectEntry ReadObject(JsonElement o, ObjectEntry? parent, string slot)
    {
        if (o.ValueKind != JsonValueKind.Object) throw Fail(slot, "an object entry must be a JSON object");
        var name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fail(slot, "an object needs a \"name\"");
        // A child "Cat" under the root "Room" gets the path "Room/Cat". Overrides must give this
        // same path to match the object's components.
        var path = parent == null ? name : $"{PathOf(parent)}/{name}";
        var where = $"object '{path}'";
        foreach (var p in o.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Fail(where, $"unknown key \"{p.Name}\"");

        // Keys that are left out keep the entry's defaults. For an instance of a template,
        // SceneBuilder takes layer 0 and scale [1, 1] to mean that the template's own values stay.
        var e = new ObjectEntry { Name = name, Where = where, Parent = parent };
        if (o.TryGetProperty("active", out var a)) e.Active = ReadBool(a, where + ".active");
        if (o.TryGetProperty("layer", out var l))
        {
            var layerName = l.ValueKind == JsonValueKind.String ? l.GetString()! : throw Fail(where, "\"layer\" is a layer name");
            e.Layer = _assets.Project.Layers.NameToLayer(layerName);
            if (e.Layer < 0) throw Fail(where, $"unknown layer \"{layerName}\"");
        }
        if (o.TryGetProperty("position", out var pos)) e.Position = ReadVector(pos, where + ".position");
        if (o.TryGetProperty("rotation", out var rot)) e.Rotation = ReadFloat(rot, where + ".rotation");
        if (o.TryGetProperty("scale", out var sc)) e.Scale = ReadVector(sc, where + ".scale");
        if (o.TryGetProperty("persistent", out var pe)) e.Persistent = ReadBool(pe, where + ".persistent");
        if (o.TryGetProperty("template", out var t))
        {
            var tname = t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Fail(where, "\"template\" is a template name");
            // The inner message tells what is wrong with the template; wrapping it adds which
            // object of this file asked for it.
            try { e.BaseTemplate = _assets.GetTemplate(tname); }
            catch (SceneDataException ex) { throw Fail(where, ex.Message); }
            // Building it would copy it into itself without end.
            if (e.BaseTemplate.IsLoading) throw Fail(where, $"template '{tname}' contains itself");
        }

        if (o.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(where, "\"components\" is a list");
            var i = 0;
            foreach (var c in comps.EnumerateArray()) e.Components.Add(ReadComponent(c, e, path, $"{where} component[{i++}]"));
        }
        if (o.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(where, "\"children\" is a list");
            var i = 0;
            foreach (var k in kids.EnumerateArray()) e.Children.Add(ReadObject(k, e, $"{where} children[{i++}]"));
        }
        return e;
    }

    /// <summary>
    /// Overrides are merged in before any value is converted, so a command-line value passes the
    /// same member and type checks as one from the file.
    /// </summary>
    private ComponentEntry ReadComponent(JsonElement c, ObjectEntry owner, string objectPath, string slot)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(slot, "a component entry is an object with a \"type\"");
        var typeName = typeEl.GetString()!;
        var type = _assets.Types.Find(typeName) ?? throw Fail(slot, $"unknown component type \"{typeName}\"");
        var where = $"{owner.Where} {typeName}";
        var entry = new ComponentEntry { Type = type };
        // One value per field: a key repeated in the file keeps its last value, and an override
        // replaces that. With "Speed": 2 in the file and an override of 5, only the 5 is ever
        // read.
        var values = new Dictionary<string, JsonElement>();
        foreach (var p in c.EnumerateObject())
            if (p.Name != "type") values[p.Name] = p.Value;
        if (_overrides != null)
            foreach (var o in _overrides.For(objectPath, typeName))
            {
                // This also adds a field the file does not mention. If several components share
                // the path and type name, each gets the value; marking it used keeps Finish from
                // reporting it.
                values[o.Field] = o.Value;
                o.Used = true;
            }
        foreach (var (fieldName, value) in values)
        {
            var member = FindMember(type, fieldName) ?? throw Fail(where, $"unknown field \"{fieldName}\"");
            entry.Fields.Add((member, ReadValue(value, MemberType(member), $"{where}.{fieldName}")));
        }
        return entry;
    }

    /// <summary>
    /// Finds a public instance member by exact name, trying fields before properties. A readonly
    /// field, or a property without a public setter, counts as not found, so the caller reports it
    /// as an unknown field.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        var f = type.GetField(name, Flags);
        if (f != null && !f.IsInitOnly) return f;
        var p = type.GetProperty(name, Flags);
        return p != null && p.CanWrite && p.SetMethod!.IsPublic ? p : null;
    }

    internal static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// The order of the tests matters. Null and nullable types go first, and the known types,
    /// object references and lists come before the general record case, which would otherwise
    /// accept many of them and expect a JSON object.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    public FieldValue ReadValue(JsonElement v, Type type, string where)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null is refused for an int but accepted for an int? or a class. A null object
            // reference becomes a plain literal, so Finish has nothing to look up for it.
            if (type.IsValueType && nullable == null) throw Fail(where, $"null is not a {type.Name}");
            return new LiteralValue(null);
        }
        if (nullable != null) type = nullable;

        try
        {
            // 3.5 is refused because it is not whole, and 3000000000 because it does not fit in 32
            // bits.
            if (type == typeof(int)) return new LiteralValue(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong(where, "a whole number"));
            if (type == typeof(float)) return new LiteralValue(v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Wrong(where, "a number"));
            if (type == typeof(double)) return new LiteralValue(v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Wrong(where, "a number"));
            if (type == typeof(bool)) return new LiteralValue(ReadBool(v, where));
            if (type == typeof(string)) return new LiteralValue(v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(where, "a text"));
            if (type.IsEnum)
                return new LiteralValue(v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var ev) ? ev
                    : throw Wrong(where, $"one of {string.Join(", ", Enum.GetNames(type))}"));
            if (type == typeof(Vector2)) return new LiteralValue(ReadVector(v, where));
            if (type == typeof(Color)) return new LiteralValue(ReadColor(v, where));
            if (type == typeof(Rect)) return new LiteralValue(ReadRect(v, where));
            if (type == typeof(Sprite)) return new LiteralValue(_assets.GetSprite(ReadName(v, where)));
            if (type == typeof(AudioClip)) return new LiteralValue(_assets.GetClip(ReadName(v, where)));
            // Unlike the "template" key, this has no check for a template that is still loading:
            // the field only holds the template, and reading copies nothing from it.
            if (type == typeof(Template)) return new LiteralValue(_assets.GetTemplate(ReadName(v, where)));
            if (type == typeof(AnimatorController)) return new LiteralValue(_assets.GetAnimatorController(ReadName(v, where)));
            if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            {
                // Only the path and the wanted type are kept here, since the object may stand
                // further down in the file.
                var recipe = new ObjectRefValue(ReadName(v, where), type);
                _refs.Add((recipe, where));
                return recipe;
            }
            if (type.IsArray) return ReadList(v, type.GetElementType()!, type, where);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, type.GetGenericArguments()[0], type, where);
            // Classes must be concrete and have a public constructor without parameters. The final
            // test admits structs separately, because GetConstructor returns null for a struct
            // that declares no such constructor.
            if ((type.IsClass || type.IsValueType) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
                return ReadPoco(v, type, where);
        }
        catch (SceneDataException e) when (!e.Message.StartsWith(_file, StringComparison.Ordinal))
        {
            // Reached only by messages without the file name in front, such as those of the asset
            // library. Faults from nested values already have it and pass the filter untouched, so
            // the innermost place is the one reported.
            throw Fail(where, e.Message);
        }
        // Interfaces, abstract classes and classes without a public parameterless constructor end
        // up here.
        throw Fail(where, $"fields of type {type.Name} cannot be set from scene data");
    }

    private FieldValue ReadList(JsonElement v, Type element, Type listType, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(where, "a list");
        var items = new List<FieldValue>();
        var i = 0;
        foreach (var item in v.EnumerateArray()) items.Add(ReadValue(item, element, $"{where}[{i++}]"));
        return new ListValue(listType, items);
    }

    private FieldValue ReadPoco(JsonElement v, Type type, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(where, $"an object ({type.Name})");
        var fields = new List<(MemberInfo, FieldValue)>();
        foreach (var p in v.EnumerateObject())
        {
            var m = FindMember(type, p.Name) ?? throw Fail(where, $"unknown field \"{p.Name}\" of {type.Name}");
            fields.Add((m, ReadValue(p.Value, MemberType(m), $"{where}.{p.Name}")));
        }
        var recipe = new RecordValue(type, fields);
        // Whether the operation exists depends on the target's components, which are not known
        // until the whole file is read.
        if (type == typeof(ButtonAction)) CheckLater(recipe, where);
        return recipe;
    }

    /// <summary>
    /// Makes a throwaway action in a context without objects, just to read its component, operation
    /// and argument. The target is taken from the recipe's fields instead, because Finish will
    /// resolve that one.
    /// </summary>
    private void CheckLater(RecordValue recipe, string where)
    {
        var probe = (ButtonAction)recipe.Create(BuildContext.Probe)!;
        // A "Target" that is missing and one that is null both give null here, so both are
        // refused.
        var target = recipe.Fields.FirstOrDefault(f => f.member.Name == nameof(ButtonAction.Target)).value as ObjectRefValue
            ?? throw Fail(where, "a button action needs a \"Target\" object");
        _actions.Add((probe, target, where));
    }

    private Exception Wrong(string where, string expected) => Fail(where, $"expected {expected}");

    private string ReadName(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Wrong(where, "a name");

    private bool ReadBool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(where, "true or false"),
    };

    private float ReadFloat(JsonElement v, string where) => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Wrong(where, "a number");

    private Vector2 ReadVector(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2) return new Vector2(ReadFloat(v[0], where), ReadFloat(v[1], where));
        throw Wrong(where, "[x, y]");
    }

    private Rect ReadRect(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
            return new Rect(ReadFloat(v[0], where), ReadFloat(v[1], where), ReadFloat(v[2], where), ReadFloat(v[3], where));
        throw Wrong(where, "[x, y, width, height]");
    }

    private Color ReadColor(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        // With three numbers the alpha is 1: [1, 0.5, 0] is read as 1, 0.5, 0, 1.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
            return new Color(ReadFloat(v[0], where), ReadFloat(v[1], where), ReadFloat(v[2], where), v.GetArrayLength() == 4 ? ReadFloat(v[3], where) : 1f);
        throw Wrong(where, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
    }

    /// <summary>
    /// Climbs the Parent links, so it works while the parents' Children lists are still being
    /// filled.
    /// </summary>
    private static string PathOf(ObjectEntry e) => e.Parent == null ? e.Name : PathOf(e.Parent) + "/" + e.Name;

    /// <summary>Resolves object references now that the whole file is read; a dangling one fails the load.</summary>
    /// <summary>
    /// The most objects one scene, or one copy of a template, may make. The game's own scenes make a few hundred;
    /// a file that makes more is refused before anything is built, rather than filling the memory with objects.
    /// </summary>
    public const int MaxObjects = 20_000;

    /// <summary>
    /// The steps build on each other: the actions need the targets set by the loop before them. For
    /// a template, the first root must be the template's own object, since Resolve starts from it.
    /// </summary>
    public void Finish(List<ObjectEntry> roots)
    {
        long objects = 0;
        // Each root's count stops at one past the limit, and the sum is tested after each root:
        // 15000 and then 6000 fails at the second.
        foreach (var root in roots)
            if ((objects += root.CountObjects(MaxObjects)) > MaxObjects)
                throw Fail("", $"it makes more than the {MaxObjects} objects a {(_templateRoot ? "template" : "scene")} may make (its templates' objects included)");
        foreach (var (recipe, where) in _refs)
        {
            var target = Resolve(roots, recipe.Path) ?? throw Fail(where, $"no object \"{recipe.Path}\" in this {(_templateRoot ? "template" : "scene")}");
            // Only references to component types are checked for a matching component, and a
            // derived one will do. An object made from a template passes unchecked, because the
            // component may come from the template and not be listed in this entry.
            if (typeof(Component).IsAssignableFrom(recipe.Type) && !target.Components.Any(c => recipe.Type.IsAssignableFrom(c.Type)) && target.BaseTemplate == null)
                throw Fail(where, $"object \"{recipe.Path}\" has no {recipe.Type.Name}");
            recipe.Target = target;
        }
        foreach (var (action, targetRecipe, where) in _actions)
        {
            var target = targetRecipe.Target!;
            // Takes the first component whose type has exactly this name; a derived type does not
            // match. If the object comes from a template, a missing component is let through and
            // its operation is not checked.
            var comp = target.Components.FirstOrDefault(c => c.Type.Name == action.Component)
                ?? (target.BaseTemplate == null ? throw Fail(where, $"object \"{targetRecipe.Path}\" has no component {action.Component}") : null);
            if (comp != null && ButtonAction.FindOperation(comp.Type, action) == null)
                throw Fail(where, $"{action.Component} has no operation {action.Operation} taking {action.ArgumentDescription}");
        }
        // The loop throws at the first override that no component took. One with a wrong field
        // name never gets this far, as ReadComponent has already refused it.
        if (_overrides != null)
            foreach (var unused in _overrides.Unused)
                throw Fail("", $"--set {unused.Source}: no such object and component in this scene");
    }

    /// <summary>
    /// Follows a path by exact names, taking the first match among siblings, and returns null as
    /// soon as a part is not found. Only entries written in this file are searched, so a path
    /// cannot reach objects that come from an entry's own template.
    /// </summary>
    private ObjectEntry? Resolve(List<ObjectEntry> roots, string path)
    {
        var parts = path.Split('/');
        IEnumerable<ObjectEntry> level = roots;
        ObjectEntry? current = null;
        var start = 0;
        if (_templateRoot)
        {
            // Inside a template, paths start at the template's own object: "." is itself.
            current = roots[0];
            // Naming the root is optional: in a template whose object is "Cat", the paths
            // "Cat/Tail", "./Tail" and "Tail" all lead to its child "Tail". A first part equal to
            // the root's name means the root, even if a child has that name too.
            if (parts[0] == "." || parts[0] == current.Name) start = 1;
            else if (parts[0] != "") start = 0;
            level = current.Children;
            // A path of just "." or the root's name has no parts left to follow, so it is the root
            // itself.
            if (start == parts.Length) return current;
        }
        for (var i = start; i < parts.Length; i++)
        {
            current = level.FirstOrDefault(e => e.Name == parts[i]);
            if (current == null) return null;
            level = current.Children;
        }
        return current;
    }
}
