using System.Globalization;
using System.Text.Json;

namespace MergeBastion.Engine;

/// <summary>
/// Reads the skeleton JSON (see FORMAT.md next to this file) and checks it as it goes, collecting every
/// fault with the skeleton, the element and the field it concerns, so one load reports them all.
/// </summary>
internal sealed class SkeletonJson
{
    /// <summary>
    /// These sets feed Unknown, so a field that a reader starts to use must be added to its set as
    /// well, or valid files will draw a warning for it.
    /// </summary>
    [ProcessWide("a constant table")]
    static readonly HashSet<string> boneFields = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY"];
    [ProcessWide("a constant table")]
    static readonly HashSet<string> slotFields = ["name", "bone", "attachment", "color"];
    [ProcessWide("a constant table")]
    static readonly HashSet<string> attachmentFields = ["sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height"];
    [ProcessWide("a constant table")]
    static readonly HashSet<string> clipFields = ["duration", "bones", "slots", "events"];

    /// <summary>
    /// One entry here is enough to fail the load. Findings that should not fail it go to
    /// data.warnings instead.
    /// </summary>
    readonly List<string> errors = new();
    readonly SkeletonData data = new();
    /// <summary>
    /// Prefix of the messages. It starts from the source and is rebuilt once the name is known:
    /// source "hero.json" gives "Skeleton 'hero.json'", then "Skeleton 'hero' (hero.json)" for a
    /// skeleton named hero.
    /// </summary>
    string label = "";

    public static SkeletonData Read(string json, string source)
    {
        var reader = new SkeletonJson();
        reader.data.source = source;
        reader.label = source.Length > 0 ? $"Skeleton '{source}'" : "Skeleton";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so 1 is added to match what an editor shows.
            // Broken syntax is reported alone, because there is no tree to check further.
            throw new SkeletonDataException([$"{reader.label}: invalid JSON at line {e.LineNumber + 1}: {e.Message}"]);
        }
        // The elements are only valid until the document is disposed, so the readers must copy
        // strings and numbers out and keep no JsonElement in the data.
        using (doc) reader.ReadRoot(doc.RootElement);
        if (reader.errors.Count > 0) throw new SkeletonDataException(reader.errors);
        reader.data.Index();
        return reader.data;
    }

    void Error(string where, string field, string problem) => errors.Add($"{label}: {where}: '{field}' {problem}");

    void ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) { errors.Add($"{label}: the file must hold a JSON object"); return; }
        // A name that is absent, empty or not a string takes the else branch. The data then gets a
        // name from the source path, but the recorded error still fails the load.
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name)
        {
            data.name = name;
            label = data.source.Length > 0 ? $"Skeleton '{name}' ({data.source})" : $"Skeleton '{name}'";
        }
        else
        {
            data.name = Path.GetFileNameWithoutExtension(data.source);
            Error("file", "name", "is missing");
        }
        Unknown(root, ["name", "bones", "slots", "attachments", "animations"], "file");

        // The order matters. ReadSlots searches data.bones, and ReadClips searches data.bones and
        // data.slots and sizes its clips by their lengths, so those arrays must be final before
        // they are used.
        ReadBones(root);
        var attachmentsByName = ReadAttachments(root);
        ReadSlots(root, attachmentsByName);
        ReadClips(root, attachmentsByName);
    }

    void ReadBones(JsonElement root)
    {
        var list = new List<BoneData>();
        // Holds only the bones read so far, which is how the parent check below enforces the
        // listing order.
        var byName = new Dictionary<string, BoneData>();
        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
        {
            Error("file", "bones", "must be a non-empty array");
            // Later readers use data.bones without a null check, so it is set to an empty array
            // even on failure.
            data.bones = [];
            return;
        }
        int i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            // Messages name the bone by its position until a usable name has been read.
            string where = $"bone #{i}";
            if (b.ValueKind != JsonValueKind.Object) { Error(where, "bone", "must be an object"); i++; continue; }
            var name = RequiredName(b, where);
            if (name != null) where = $"bone '{name}'";
            // Absent numbers fall back to a neutral pose: no offset, no rotation, scale 1. The
            // "#i" name only fills the gap, since RequiredName has already recorded an error when
            // it returns null.
            var bone = new BoneData
            {
                name = name ?? $"#{i}",
                x = Number(b, "x", 0, where),
                y = Number(b, "y", 0, where),
                rotation = Number(b, "rotation", 0, where),
                scaleX = Number(b, "scaleX", 1, where),
                scaleY = Number(b, "scaleY", 1, where),
            };
            Unknown(b, boneFields, where);
            if (b.TryGetProperty("parent", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                // A parent is found only among earlier bones, so in a successful load a parent's
                // index is lower than its children's. A bone that names itself is not in byName
                // yet, so it gets the "must be listed before its children" message rather than the
                // unknown one.
                if (p.ValueKind != JsonValueKind.String) Error(where, "parent", "must be a bone name or null");
                else if (byName.TryGetValue(p.GetString()!, out var parent)) bone.parent = parent;
                else if (ContainsBone(bones, p.GetString()!)) Error(where, "parent", $"'{p.GetString()}' must be listed before its children");
                else Error(where, "parent", $"names an unknown parent '{p.GetString()}'");
            }
            // Must come after the parent lookup, or a bone could become its own parent. On a
            // duplicate name the first bone stays the one found by name.
            if (name != null && !byName.TryAdd(name, bone)) Error(where, "name", "is used by two bones");
            // The index is the position in data.bones, and clips use it to address their per-bone
            // timelines. It counts accepted bones, not JSON entries, so it can lag behind i when
            // an entry was skipped.
            bone.index = list.Count;
            list.Add(bone);
            i++;
        }
        data.bones = list.ToArray();
    }

    /// <summary>
    /// Scans the raw JSON, including bones not read yet, only to choose between a wrong-order and
    /// an unknown-parent message. It runs on the error path, so the full scan costs nothing in a
    /// good load.
    /// </summary>
    static bool ContainsBone(JsonElement bones, string name)
    {
        foreach (var b in bones.EnumerateArray())
            if (b.ValueKind == JsonValueKind.Object && b.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name) return true;
        return false;
    }

    Dictionary<string, AttachmentData> ReadAttachments(JsonElement root)
    {
        var byName = new Dictionary<string, AttachmentData>();
        var list = new List<AttachmentData>();
        // The whole section is optional; without it the result is an empty array and an empty
        // lookup.
        if (root.TryGetProperty("attachments", out var atts))
        {
            if (atts.ValueKind != JsonValueKind.Object) Error("file", "attachments", "must be an object of name -> attachment");
            else
                foreach (var p in atts.EnumerateObject())
                {
                    string where = $"attachment '{p.Name}'";
                    var a = p.Value;
                    if (a.ValueKind != JsonValueKind.Object) { Error(where, "attachment", "must be an object"); continue; }
                    // The index is taken before it is known whether the attachment will be kept.
                    // That works because a duplicate is not added to the list, so the next
                    // attachment takes the same number and indexes stay without gaps.
                    var att = new AttachmentData
                    {
                        name = p.Name,
                        index = list.Count,
                        sprite = Text(a, "sprite", where) ?? "",
                        x = Number(a, "x", 0, where),
                        y = Number(a, "y", 0, where),
                        rotation = Number(a, "rotation", 0, where),
                        scaleX = Number(a, "scaleX", 1, where),
                        scaleY = Number(a, "scaleY", 1, where),
                        width = Number(a, "width", 0, where),
                        height = Number(a, "height", 0, where),
                    };
                    // Text gives null for an absent, null or non-text sprite, and all of these
                    // arrive here as an empty name.
                    if (att.sprite.Length == 0) Error(where, "sprite", "is missing");
                    if (att.width < 0) Error(where, "width", $"is negative ({Show(att.width)})");
                    if (att.height < 0) Error(where, "height", $"is negative ({Show(att.height)})");
                    Unknown(a, attachmentFields, where);
                    // JsonDocument keeps repeated property names when enumerating, so a name used
                    // twice does reach this point. The first one wins.
                    if (byName.TryAdd(p.Name, att)) list.Add(att);
                    else Error(where, "name", "is used by two attachments");
                }
        }
        data.attachments = list.ToArray();
        return byName;
    }

    void ReadSlots(JsonElement root, Dictionary<string, AttachmentData> attachments)
    {
        var list = new List<SlotData>();
        var names = new HashSet<string>();
        if (root.TryGetProperty("slots", out var slots))
        {
            if (slots.ValueKind != JsonValueKind.Array) Error("file", "slots", "must be an array");
            else
            {
                int i = 0;
                foreach (var s in slots.EnumerateArray())
                {
                    string where = $"slot #{i}";
                    // Advanced before any continue, so that a skipped entry still counts and later
                    // messages give the right position.
                    i++;
                    if (s.ValueKind != JsonValueKind.Object) { Error(where, "slot", "must be an object"); continue; }
                    var name = RequiredName(s, where);
                    if (name != null) where = $"slot '{name}'";
                    var slot = new SlotData { name = name ?? $"#{i}", index = list.Count };
                    var boneName = Text(s, "bone", where);
                    var bone = boneName == null ? null : FindBone(boneName);
                    if (boneName == null) Error(where, "bone", "is missing");
                    else if (bone == null) Error(where, "bone", $"names a missing bone '{boneName}'");
                    slot.bone = bone ?? (data.bones.Length > 0 ? data.bones[0] : new BoneData());
                    if (s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null)
                    {
                        if (a.ValueKind != JsonValueKind.String) Error(where, "attachment", "must be an attachment name or null");
                        else if (attachments.TryGetValue(a.GetString()!, out var att)) slot.attachment = att;
                        else Error(where, "attachment", $"names an unknown attachment '{a.GetString()}'");
                    }
                    // Both an absent and a malformed colour give white; only the malformed one is
                    // an error.
                    slot.color = ColorField(s, "color", where) ?? Color.white;
                    Unknown(s, slotFields, where);
                    if (name != null && !names.Add(name)) Error(where, "name", "is used by two slots");
                    list.Add(slot);
                }
            }
        }
        data.slots = list.ToArray();
    }

    /// <summary>
    /// Needs data.bones, so it finds nothing until ReadBones has finished. It is a linear search in
    /// which the first match wins.
    /// </summary>
    BoneData? FindBone(string name)
    {
        foreach (var b in data.bones) if (b.name == name) return b;
        return null;
    }

    /// <summary>
    /// Works on data.slots, which ReadSlots fills only at its end, so it is of use to the clip
    /// readers alone.
    /// </summary>
    SlotData? FindSlot(string name)
    {
        foreach (var s in data.slots) if (s.name == name) return s;
        return null;
    }

    void ReadClips(JsonElement root, Dictionary<string, AttachmentData> attachments)
    {
        var list = new List<Animation>();
        if (!root.TryGetProperty("animations", out var clips)) { data.animations = []; return; }
        if (clips.ValueKind != JsonValueKind.Object) { Error("file", "animations", "must be an object of name -> clip"); data.animations = []; return; }
        foreach (var p in clips.EnumerateObject())
        {
            string where = $"clip '{p.Name}'";
            var c = p.Value;
            if (c.ValueKind != JsonValueKind.Object) { Error(where, "clip", "must be an object"); continue; }
            // NaN as the default marks an absent field. A field of the wrong type comes back as 0
            // instead, because Number has already reported it, so "duration": "long" gives one
            // message and not a second one saying it is missing.
            float duration = Number(c, "duration", float.NaN, where);
            // A duration of 0 is accepted. Missing and negative ones are set to 0, so the time
            // checks and the clamp in ReadEvents can rely on an end that is not before the start.
            if (float.IsNaN(duration)) { Error(where, "duration", "is missing"); duration = 0; }
            else if (duration < 0) { Error(where, "duration", $"is negative ({Show(duration)})"); duration = 0; }
            // The bone and slot counts tie the clip to this skeleton: its timelines are addressed
            // by bone.index and slot.index.
            var clip = new Animation(p.Name, duration, data.bones.Length, data.slots.Length);
            Unknown(c, clipFields, where);
            ReadBoneTimelines(c, clip, where);
            ReadSlotTimelines(c, clip, attachments, where);
            ReadEvents(c, clip, where);
            list.Add(clip);
        }
        data.animations = list.ToArray();
    }

    void ReadBoneTimelines(JsonElement clipJson, Animation clip, string clipWhere)
    {
        if (!clipJson.TryGetProperty("bones", out var bones)) return;
        if (bones.ValueKind != JsonValueKind.Object) { Error(clipWhere, "bones", "must be an object of bone name -> timelines"); return; }
        foreach (var p in bones.EnumerateObject())
        {
            string where = $"{clipWhere}, bone '{p.Name}'";
            var bone = FindBone(p.Name);
            if (bone == null) { Error(where, "bones", $"names a missing bone '{p.Name}'"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Error(where, "timelines", "must be an object"); continue; }
            foreach (var t in p.Value.EnumerateObject())
            {
                switch (t.Name)
                {
                    // The last argument holds the values for fields a key leaves out, and they are
                    // neutral for the channel: a scale key with only x = 2 becomes (2, 1), a
                    // translate key with only x = 2 becomes (2, 0). A timeline whose keys are
                    // unusable is stored as null.
                    case "rotate": clip.rotate[bone.index] = ReadTimeline(t.Value, clip, where + ", rotate", ["value"], [0f]); break;
                    case "translate": clip.translate[bone.index] = ReadTimeline(t.Value, clip, where + ", translate", ["x", "y"], [0f, 0f]); break;
                    case "scale": clip.scale[bone.index] = ReadTimeline(t.Value, clip, where + ", scale", ["x", "y"], [1f, 1f]); break;
                    // An unknown timeline is skipped with a warning, so a file with extra channels
                    // still loads.
                    default: data.warnings.Add($"{label}: {where}: unknown timeline '{t.Name}'"); break;
                }
            }
        }
    }

    void ReadSlotTimelines(JsonElement clipJson, Animation clip, Dictionary<string, AttachmentData> attachments, string clipWhere)
    {
        if (!clipJson.TryGetProperty("slots", out var slots)) return;
        if (slots.ValueKind != JsonValueKind.Object) { Error(clipWhere, "slots", "must be an object of slot name -> timelines"); return; }
        foreach (var p in slots.EnumerateObject())
        {
            string where = $"{clipWhere}, slot '{p.Name}'";
            // The slot is resolved first because its index selects the entry in clip.color or
            // clip.attachment.
            var slot = FindSlot(p.Name);
            if (slot == null) { Error(where, "slots", $"names a missing slot '{p.Name}'"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Error(where, "timelines", "must be an object"); continue; }
            foreach (var t in p.Value.EnumerateObject())
            {
                switch (t.Name)
                {
                    case "color": clip.color[slot.index] = ReadColorTimeline(t.Value, clip, where + ", color"); break;
                    case "attachment": clip.attachment[slot.index] = ReadAttachmentTimeline(t.Value, clip, attachments, where + ", attachment"); break;
                    default: data.warnings.Add($"{label}: {where}: unknown timeline '{t.Name}'"); break;
                }
            }
        }
    }

    /// <summary>Common key checks: an array of objects with ascending times inside the clip.</summary>
    List<JsonElement>? Keys(JsonElement keys, Animation clip, string where, out float[] times, out CurveType[] curves)
    {
        // The out arrays are set first so that the null return is legal. Null tells the caller to
        // build no timeline, and the reason is already recorded.
        times = []; curves = [];
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) { Error(where, "keys", "must be a non-empty array"); return null; }
        var list = new List<JsonElement>();
        foreach (var k in keys.EnumerateArray()) list.Add(k);
        // times, curves and the returned list run in parallel: entry i of each belongs to key i.
        times = new float[list.Count];
        curves = new CurveType[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            string kw = $"{where} key #{i}";
            // The bad key stays in the list with time 0 so that positions still match. Callers
            // must therefore test the kind again before reading its fields.
            if (list[i].ValueKind != JsonValueKind.Object) { Error(kw, "key", "must be an object"); continue; }
            float time = Number(list[i], "time", float.NaN, kw);
            // Times may pass the end by 0.0001 to absorb rounding: in a clip of 1 s, 1.00005
            // passes and 1.001 is an error. An out-of-range time is still stored, as the load
            // fails anyway.
            if (float.IsNaN(time)) { Error(kw, "time", "is missing"); time = 0; }
            else if (time < 0) Error(kw, "time", $"is negative ({Show(time)})");
            else if (time > clip.Duration + 1e-4f) Error(kw, "time", $"{Show(time)} is after the clip's end ({Show(clip.Duration)})");
            // Only a step backwards is an error. Times 0, 0.5, 0.5 pass, which allows two keys at
            // one moment; 0.5, 0.4 does not.
            if (i > 0 && time < times[i - 1]) Error(kw, "time", $"{Show(time)} comes before the previous key ({Show(times[i - 1])})");
            times[i] = time;
            curves[i] = Curve(list[i], kw);
        }
        return list;
    }

    /// <summary>
    /// Shared by the numeric bone timelines. fields and defaults must have the same length and
    /// order, since they are read with the same index.
    /// </summary>
    Timeline? ReadTimeline(JsonElement keys, Animation clip, string where, string[] fields, float[] defaults)
    {
        var list = Keys(keys, clip, where, out var times, out var curves);
        if (list == null) return null;
        // Values lie key after key in one flat array. With the fields x and y, the y of key 3 is
        // at 3 * 2 + 1 = 7. The Timeline gets fields.Length so that it can use the same stride.
        var values = new float[list.Count * fields.Length];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ValueKind != JsonValueKind.Object) continue;
            for (int c = 0; c < fields.Length; c++) values[i * fields.Length + c] = Number(list[i], fields[c], defaults[c], $"{where} key #{i}");
            Unknown(list[i], [.. fields, "time", "curve"], $"{where} key #{i}");
        }
        return new Timeline(times, curves, values, fields.Length);
    }

    Timeline? ReadColorTimeline(JsonElement keys, Animation clip, string where)
    {
        var list = Keys(keys, clip, where, out var times, out var curves);
        if (list == null) return null;
        var values = new float[list.Count * 4];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ValueKind != JsonValueKind.Object) continue;
            string kw = $"{where} key #{i}";
            var c = ColorField(list[i], "color", kw);
            // Unlike the numeric timelines, a colour key has no default: leaving the colour out is
            // an error, and white only fills the array.
            if (c == null) Error(kw, "color", "is missing");
            var col = c ?? Color.white;
            // Four floats per key in the order r, g, b, a, matching the stride of 4 given to the
            // Timeline.
            values[i * 4] = col.r; values[i * 4 + 1] = col.g; values[i * 4 + 2] = col.b; values[i * 4 + 3] = col.a;
            Unknown(list[i], ["time", "curve", "color"], kw);
        }
        return new Timeline(times, curves, values, 4);
    }

    AttachmentTimeline? ReadAttachmentTimeline(JsonElement keys, Animation clip, Dictionary<string, AttachmentData> attachments, string where)
    {
        // The curves are dropped, since an attachment is switched and not blended. A "curve" field
        // is still checked by Keys and accepted as known below.
        var list = Keys(keys, clip, where, out var times, out _);
        if (list == null) return null;
        var shown = new AttachmentData?[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ValueKind != JsonValueKind.Object) continue;
            string kw = $"{where} key #{i}";
            // Hiding the slot must be written as an explicit null, so that a forgotten name is not
            // taken for it. Entries of shown start as null, which is why the null case needs no
            // assignment.
            if (!list[i].TryGetProperty("name", out var n)) Error(kw, "name", "is missing (null hides the slot)");
            else if (n.ValueKind == JsonValueKind.String)
            {
                if (attachments.TryGetValue(n.GetString()!, out var att)) shown[i] = att;
                else Error(kw, "name", $"names an unknown attachment '{n.GetString()}'");
            }
            else if (n.ValueKind != JsonValueKind.Null) Error(kw, "name", "must be an attachment name or null");
            Unknown(list[i], ["time", "curve", "name"], kw);
        }
        return new AttachmentTimeline(times, shown);
    }

    void ReadEvents(JsonElement clipJson, Animation clip, string clipWhere)
    {
        if (!clipJson.TryGetProperty("events", out var evs)) return;
        if (evs.ValueKind != JsonValueKind.Array) { Error(clipWhere, "events", "must be an array"); return; }
        var list = new List<SkeletonEvent>();
        int i = 0;
        foreach (var e in evs.EnumerateArray())
        {
            // The position is advanced here, so each of the continues below leaves the count
            // right.
            string where = $"{clipWhere}, event #{i++}";
            if (e.ValueKind != JsonValueKind.Object) { Error(where, "event", "must be an object"); continue; }
            var name = Text(e, "name", where);
            if (name == null) { Error(where, "name", "is missing"); continue; }
            where = $"{clipWhere}, event '{name}'";
            float time = Number(e, "time", float.NaN, where);
            if (float.IsNaN(time)) { Error(where, "time", "is missing"); continue; }
            if (time < 0) Error(where, "time", $"is negative ({Show(time)})");
            else if (time > clip.Duration + 1e-4f) Error(where, "time", $"{Show(time)} is after the clip's end ({Show(clip.Duration)})");
            Unknown(e, ["time", "name"], where);
            // The clamp pulls a time within the tolerance back onto the end, so 1.00005 in a clip
            // of 1 s is stored as 1. Events need not be listed in order, because they are sorted
            // below.
            list.Add(new SkeletonEvent(name, Math.Clamp(time, 0, clip.Duration)));
        }
        // Stable by time, so events at the same moment keep their listed order.
        clip.events = [.. list.OrderBy(x => x.Time)];
    }

    /// <summary>
    /// Returns null for an absent, wrongly typed or empty name, with the error recorded, so callers
    /// only have to pick a placeholder.
    /// </summary>
    string? RequiredName(JsonElement e, string where)
    {
        var name = Text(e, "name", where);
        if (name == null) Error(where, "name", "is missing");
        else if (name.Length == 0) { Error(where, "name", "is empty"); return null; }
        return name;
    }

    /// <summary>
    /// JSON null counts as absent and gives null without a message. A wrong type also gives null
    /// but is reported, so a caller that needs the field adds its own error.
    /// </summary>
    string? Text(JsonElement e, string field, string where)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(where, field, $"must be text, found {v.ValueKind}");
        return null;
    }

    float Number(JsonElement e, string field, float defaultValue, string where)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return defaultValue;
        // A number such as 1e39 is valid JSON but too large for a float, so the finite test keeps
        // infinity out of the data.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        Error(where, field, $"must be a finite number, found {Describe(v)}");
        // NaN is only the caller's mark for "absent", so it must not be returned for a field that
        // is present but wrong.
        return float.IsNaN(defaultValue) ? 0 : defaultValue;
    }

    CurveType Curve(JsonElement e, string where)
    {
        var text = Text(e, "curve", where);
        switch (text)
        {
            // Null covers an absent curve as well as one that is not text, which Text has
            // reported. Names are matched with exact case.
            case null or "linear": return CurveType.Linear;
            case "stepped": return CurveType.Stepped;
            case "easeIn": return CurveType.EaseIn;
            case "easeOut": return CurveType.EaseOut;
            case "easeInOut": return CurveType.EaseInOut;
            default:
                Error(where, "curve", $"'{text}' is not one of linear, stepped, easeIn, easeOut, easeInOut");
                return CurveType.Linear;
        }
    }

    Color? ColorField(JsonElement e, string field, string where)
    {
        var text = Text(e, field, where);
        if (text == null) return null;
        if (TryParseColor(text, out var c)) return c;
        Error(where, field, $"has a bad colour text '{text}' (expected rrggbbaa or rrggbb in hexadecimal)");
        return null;
    }

    internal static bool TryParseColor(string text, out Color color)
    {
        color = Color.white;
        var s = text.AsSpan();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // Checked after a leading '#' is dropped, so short forms such as "#fff" fail. Eight hex
        // digits are the most a uint can hold, so the parse below cannot overflow.
        if (s.Length != 6 && s.Length != 8) return false;
        // AllowHexSpecifier alone permits no spaces, sign or 0x prefix, so the characters counted
        // above must all be hex digits.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // The length decides the layout: "#ff8000" is read as 0xff8000 without alpha, "ff800080"
        // as 0xff800080 with alpha in the last two digits.
        color = s.Length == 6 ? Color.FromRgb(v) : Color.FromRgba(v);
        return true;
    }

    /// <summary>
    /// The comparison is case-sensitive, as are the property lookups. "Rotation" on a bone is
    /// therefore not read, and this warning is the only sign of it.
    /// </summary>
    void Unknown(JsonElement e, HashSet<string> known, string where)
    {
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name)) data.warnings.Add($"{label}: {where}: unknown field '{p.Name}'");
    }

    /// <summary>
    /// Shows the offending value as written, with text in quotes, so that "5" given as text can be
    /// told from the number 5.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"'{v.GetString()}'" : v.GetRawText();
    /// <summary>
    /// Uses the invariant culture so messages have a decimal point on every system, with at most
    /// three decimals: 0.25 stays 0.25 and 2 shows as 2.
    /// </summary>
    static string Show(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
