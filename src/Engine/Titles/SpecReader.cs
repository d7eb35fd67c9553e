/*
 * Turns title JSON into a tree of specs by recursive descent. ReadObject calls itself for children
 * and, through ReadLayout and ReadRootFile, for the root of a named layout file, whose spec is
 * then merged beneath the object's own values. Mistakes go to the shared error list with their
 * place and reading carries on, so one pass can report many; a null result means that piece is
 * dropped. Component member values stay raw JSON elements, so the specs must be used up before
 * Dispose.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Titles;

/// <summary>
/// Reads object JSON into <see cref="ObjectSpec"/>s, following "layout" references into the title's layout files.
/// Keeps the parsed documents alive until it is disposed, as the member values still point into them.
/// </summary>
internal sealed class SpecReader : IDisposable
{
    /// <summary>
    /// Shown only in the unknown-key messages; a key added to the switch in ReadObject or ReadRect
    /// has to be added to these texts too.
    /// </summary>
    private const string Keys = "name, active, rect, components, children, layout";
    private const string RectKeys = "anchorMin, anchorMax, pivot, size, pos, z, scale, rotation";

    private readonly TitleErrors _errors;
    private readonly ComponentTypeIndex _types;
    private readonly TitleFolders? _folders;
    private readonly TitleFiles? _files;
    private readonly HashSet<string> _usedFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// Finished layouts by the name as written. A null entry marks one that failed, so later
    /// references neither read it again nor repeat its mistakes.
    /// </summary>
    private readonly Dictionary<string, ObjectSpec?> _layouts = new(StringComparer.Ordinal);
    /// <summary>
    /// The chain of layouts being read at this moment: its count is the include depth, and meeting
    /// one of its names again means a cycle.
    /// </summary>
    private readonly HashSet<string> _openLayouts = new(StringComparer.Ordinal);
    private readonly List<JsonDocument> _documents = new();

    /// <param name="folders">The folders layout names are looked up in; null where layouts are not available (templates).</param>
    /// <param name="files">Which layout files the title may read; null where layouts are not available.</param>
    public SpecReader(TitleErrors errors, ComponentTypeIndex types, TitleFolders? folders, TitleFiles? files = null)
    {
        _errors = errors;
        _types = types;
        _folders = folders;
        _files = files;
    }

    /// <summary>The layout files followed so far (full paths).</summary>
    public IReadOnlySet<string> UsedLayouts => _usedFiles;

    public void Dispose()
    {
        foreach (var d in _documents) d.Dispose();
        _documents.Clear();
    }

    public JsonElement? ReadFile(string fullPath, string displayName)
    {
        var doc = TitleJson.Read(fullPath, displayName, _errors);
        if (doc is null) return null;
        // Released only in Dispose, since the elements handed out read from the document's memory
        // and throw once it is disposed.
        _documents.Add(doc);
        return doc.RootElement;
    }

    /// <summary>The root object of a file (a layout or a template); null when the file or its root is unusable.</summary>
    public ObjectSpec? ReadRootFile(string fullPath, string displayName, bool nameRequired)
    {
        var root = ReadFile(fullPath, displayName);
        return root is { } r ? ReadObject(r, new Where(displayName, "$"), nameRequired) : null;
    }

    /// <summary>
    /// Keys may come in any order: a layout is only set aside in the loop and merged after it, when
    /// the object's own values are complete. With nameRequired false a nameless spec is returned;
    /// otherwise an object without a usable name gives null, and its children go with it.
    /// </summary>
    public ObjectSpec? ReadObject(JsonElement el, Where w, bool nameRequired = true)
    {
        if (el.ValueKind != JsonValueKind.Object) { _errors.Add(w, "expected an object, found " + TitleJson.Kind(el)); return null; }
        var spec = new ObjectSpec { Where = w };
        ObjectSpec? layout = null;
        var hasLayout = false;
        foreach (var p in TitleJson.Properties(el, w, _errors))
        {
            var pw = w.Key(p.Name);
            switch (p.Name)
            {
                case "name": spec.Name = ReadName(p.Value, pw); break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) spec.Active = p.Value.GetBoolean();
                    else _errors.Add(pw, "expected true or false, found " + TitleJson.Kind(p.Value));
                    break;
                case "rect": ReadRect(p.Value, pw, spec.Rect); break;
                case "components":
                    // An item that fails is left out and its neighbours are kept; the same holds
                    // for children below.
                    foreach (var (item, iw) in Items(p.Value, pw))
                        if (ReadComponent(item, iw) is { } c) spec.Components.Add(c);
                    break;
                case "children":
                    foreach (var (item, iw) in Items(p.Value, pw))
                        if (ReadObject(item, iw) is { } child) spec.Children.Add(child);
                    break;
                case "layout":
                    hasLayout = true;
                    layout = ReadLayout(p.Value, pw);
                    break;
                default: _errors.Add(pw, $"unknown key (an object has {Keys})"); break;
            }
        }
        if (hasLayout)
        {
            if (layout is null) return null; // already reported
            // The object's own values win: a layout named Panel used by an object named Shop gives
            // Shop, and Panel if the object has no name. MergedWith works on a clone, so the
            // cached layout is unchanged for its next user.
            spec = layout.MergedWith(spec);
        }
        // Tested after the merge, because the layout may have supplied the name.
        if (spec.Name is null)
        {
            if (!nameRequired) return spec; // the root of a layout: the object that uses it may name it
            if (!el.TryGetProperty("name", out _)) _errors.Add(w, "missing \"name\""); // a bad name is reported already
            return null;
        }
        return spec;
    }

    /// <summary>
    /// A refused name gives null, which the merge takes as not given, so a layout's name can still
    /// apply.
    /// </summary>
    private string? ReadName(JsonElement v, Where w)
    {
        if (v.ValueKind != JsonValueKind.String) { _errors.Add(w, "expected a string, found " + TitleJson.Kind(v)); return null; }
        var name = v.GetString()!;
        if (name.Length == 0 || name.Contains('/')) { _errors.Add(w, $"\"{name}\" is not a name (it must be non-empty, without '/')"); return null; }
        return name;
    }

    /// <summary>
    /// An iterator, so nothing is checked or reported until the caller loops. The index counts
    /// failed items too: after a bad item 0, the next is still reported as item 1, its true place
    /// in the array.
    /// </summary>
    private IEnumerable<(JsonElement, Where)> Items(JsonElement v, Where w)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(w, "expected an array, found " + TitleJson.Kind(v));
            yield break;
        }
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, w.Index(i++));
    }

    /// <summary>
    /// Fills the given rect in place. A value that fails stays null, which RectSpec.MergedWith
    /// takes as not given, so the layout's value remains.
    /// </summary>
    private void ReadRect(JsonElement v, Where w, RectSpec rect)
    {
        if (v.ValueKind != JsonValueKind.Object) { _errors.Add(w, "expected an object, found " + TitleJson.Kind(v)); return; }
        foreach (var p in TitleJson.Properties(v, w, _errors))
        {
            var pw = w.Key(p.Name);
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = Vector2Of(p.Value, pw); break;
                case "anchorMax": rect.AnchorMax = Vector2Of(p.Value, pw); break;
                case "pivot": rect.Pivot = Vector2Of(p.Value, pw); break;
                case "size": rect.Size = Vector2Of(p.Value, pw); break;
                case "pos": rect.Pos = Vector2Of(p.Value, pw); break;
                case "scale": rect.Scale = Vector3Of(p.Value, pw); break;
                case "rotation": rect.Rotation = Vector3Of(p.Value, pw); break;
                case "z":
                    if (JsonValues.TryFloat(p.Value, out var z)) rect.Z = z;
                    else _errors.Add(pw, "expected a number, found " + TitleJson.Kind(p.Value));
                    break;
                default: _errors.Add(pw, $"unknown key (a rect has {RectKeys})"); break;
            }
        }
    }

    private Vector2? Vector2Of(JsonElement v, Where w)
    {
        if (JsonValues.TryVector2(v, out var r)) return r;
        _errors.Add(w, "expected [x, y]");
        return null;
    }

    private Vector3? Vector3Of(JsonElement v, Where w)
    {
        if (JsonValues.TryVector3(v, out var r)) return r;
        _errors.Add(w, "expected [x, y, z]");
        return null;
    }

    /// <summary>
    /// The type is looked up before the members because their places include it, wherever "type"
    /// stands among the keys. An unknown type name is reported but still gives a spec, with a null
    /// Type, which can then match a layout's component by the name as written.
    /// </summary>
    private ComponentSpec? ReadComponent(JsonElement el, Where w)
    {
        if (el.ValueKind != JsonValueKind.Object) { _errors.Add(w, "expected an object, found " + TitleJson.Kind(el)); return null; }
        var props = TitleJson.Properties(el, w, _errors);
        var typeProp = props.FindIndex(p => p.Name == "type");
        if (typeProp < 0) { _errors.Add(w, "missing \"type\""); return null; }
        var typeValue = props[typeProp].Value;
        if (typeValue.ValueKind != JsonValueKind.String)
        {
            _errors.Add(w.Key("type"), "expected a string, found " + TitleJson.Kind(typeValue));
            return null;
        }
        var typeName = typeValue.GetString()!;
        var type = _types.Resolve(typeName, out var error);
        if (type is null) _errors.Add(w.Key("type"), error!);
        var spec = new ComponentSpec { TypeName = typeName, Type = type, Where = w };
        // For type Label and member Text the place ends in " (Label).Text", so a mistake found
        // when the value is converted later still names its component.
        foreach (var p in props)
            if (p.Name != "type") spec.Members.Add(new MemberSpec(p.Name, p.Value, new Where(w.File, $"{w.Path} ({typeName}).{p.Name}")));
        return spec;
    }

    /// <summary>
    /// A cycle or too deep a chain depends on where the reference stands, so it is reported without
    /// a cache entry of its own; a missing or refused file is cached as null.
    /// </summary>
    private ObjectSpec? ReadLayout(JsonElement v, Where w)
    {
        if (v.ValueKind != JsonValueKind.String) { _errors.Add(w, "expected a string, found " + TitleJson.Kind(v)); return null; }
        var name = v.GetString()!;
        if (_folders is null || _files is null) { _errors.Add(w, "layouts are only used by the scene and its layouts"); return null; }
        var full = LayoutFile(name, w);
        if (full is null) return null;
        // An open layout has no cache entry until it is finished, so without this test A including
        // B including A would be read over and over until the depth limit.
        if (_openLayouts.Contains(name)) { _errors.Add(w, $"\"{name}\" includes itself"); return null; }
        // A cached layout needs no further reading, so it is returned whatever the depth.
        if (_layouts.TryGetValue(name, out var cached)) return cached;
        // Each include is read inside the one that names it, so a chain of them is cut before it can exhaust the stack.
        if (_openLayouts.Count >= TitleLoader.MaxLayoutDepth)
        {
            _errors.Add(w, $"\"{name}\" is included more than {TitleLoader.MaxLayoutDepth} layouts deep");
            return null;
        }
        var display = _files.Display(full);
        // Check is handed the error list itself, so this branch adds a message only for a missing
        // file.
        if (!File.Exists(full) || !_files.Check(full, display, _errors))
        {
            if (!File.Exists(full)) _errors.Add(w, $"no file \"{name}\"" + (IsShared(name) ? " in the shared folder" : ""));
            _layouts[name] = null;
            return null;
        }
        // Recorded before reading, so a layout with broken JSON still counts as used.
        _usedFiles.Add(full);
        _openLayouts.Add(name);
        var spec = ReadRootFile(full, display, nameRequired: false);
        // Closed as soon as its own reading ends, so siblings may use the same layout without it
        // looking like a cycle.
        _openLayouts.Remove(name);
        _layouts[name] = spec;
        return spec;
    }

    private static bool IsShared(string name) => name.StartsWith(TitleFolders.SharedPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The file a layout name stands for: "shared:PATH" in the shared folder; any other name in the title's folder or,
    /// when it has no such file, the first base title's that has one. Null, with the mistake, for a name that leaves them.
    /// </summary>
    private string? LayoutFile(string name, Where w)
    {
        // ReadLayout has already returned when there are no folders, so _folders is not null from
        // here on.
        if (!IsShared(name))
        {
            if (ResourceRoot.IsSafeName(name)) return _folders!.Find(name);
            _errors.Add(w, $"\"{name}\" is not a file name inside the title");
            return null;
        }
        // "shared:ui/button.json" leaves "ui/button.json", and the name test applies to that rest
        // alone.
        var path = name[TitleFolders.SharedPrefix.Length..];
        if (!ResourceRoot.IsSafeName(path))
        {
            _errors.Add(w, $"\"{name}\" is not a file name inside the shared folder");
            return null;
        }
        if (_folders!.Shared is not { } shared)
        {
            _errors.Add(w, $"\"{name}\" names the shared folder, and there is no \"{TitleFolders.SharedFolder}\" folder beside the title");
            return null;
        }
        return Path.Combine(shared, path);
    }
}
