using System.Text.Json.Serialization;

namespace Engine;

/// <summary>How a keyframe's value goes over to the next keyframe's.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<KeyInterpolation>))]
public enum KeyInterpolation
{
    Linear,
    /// <summary>Holds the value until the next keyframe.</summary>
    Constant,
    /// <summary>Eases in and out (smoothstep) towards the next keyframe.</summary>
    Ease,
}

public sealed class ClipKeyframe
{
    public ClipKeyframe() { }

    public ClipKeyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
    }

    public float Time { get; set; }
    /// <summary>The value; for a true/false property 1 is true and 0 false (0.5 and above counts as true).</summary>
    public float Value { get; set; }
    /// <summary>The way from this keyframe to the next.</summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;
}

/// <summary>
/// The keyframes of one property of one object. <see cref="Property"/> is one of:
/// "active"; "rect.pos.x", "rect.pos.y" (anchored position), "rect.pos.z" (depth), "rect.scale" (x and y),
/// "rect.scale.x", "rect.scale.y", "rect.rotation.z" (degrees), "rect.size.x", "rect.size.y" (size delta);
/// or "Type.Member" on the object's component of that type name (a float, int or true/false field or property,
/// e.g. "CanvasGroup.Alpha", "Image.Enabled"), "Type.Member.Part" for a part of a colour or vector member
/// (e.g. "Image.Color.a"), and "Type.Member.Name" for a float of a <see cref="Material"/> member
/// (e.g. "Image.Material._EffectAmount").
/// </summary>
public sealed class ClipCurve
{
    /// <summary>The child path below the animator's object; "" for the object itself.</summary>
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public List<ClipKeyframe> Keys { get; set; } = new();
}

/// <summary>A call by name, at a time of the clip, on the components of the animator's object.</summary>
public sealed class ClipEvent
{
    public float Time { get; set; }
    public string Method { get; set; } = "";
    /// <summary>At most one argument is passed: the text if set, else the float, else the int; none when all are unset.</summary>
    public string? StringArgument { get; set; }
    public float? FloatArgument { get; set; }
    public int? IntArgument { get; set; }

    internal object? Argument => StringArgument ?? (object?)FloatArgument ?? IntArgument;
}

/// <summary>A named timeline of keyframed properties and timed calls. Clips are data and are shared by the copies of a template.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";
    /// <summary>Seconds; 0 or less takes the time of the last keyframe or event.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<ClipCurve> Curves { get; set; } = new();
    public List<ClipEvent> Events { get; set; } = new();

    /// <summary>The length the clip plays for.</summary>
    public float EffectiveLength
    {
        get
        {
            if (Length > 0) return Length;
            var end = 0f;
            foreach (var c in Curves)
                foreach (var k in c.Keys) end = Math.Max(end, k.Time);
            foreach (var e in Events) end = Math.Max(end, e.Time);
            return end;
        }
    }
}
