using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Rendering;
using PlushPals.Engine.Settings;

namespace PlushPals.Engine.Automation;

/// <summary>
/// The world as JSON for scripts and tests: the active scene, the clock (frames and Unix milliseconds), every stored setting and every live
/// object with its place on screen (<see cref="ScreenPlaces"/>) and its components' public plain-typed fields and properties (numbers, booleans, strings, enums by
/// name, vectors, colours and rectangles as arrays). A property that throws is left out.
/// </summary>
public static class StateDump
{
    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();

    private sealed record Member(string Name, Type Type, Func<object, object?> Read);

    /// <param name="indented">False writes the whole document on one line (the framing of state on standard output).</param>
    public static byte[] ToJson(World world, ISettingsStore? settings = null, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            json.WriteStartObject();
            json.WriteString("scene", world.Scenes.ActiveScene.Name);
            json.WriteString("language", world.Language);
            json.WriteNumber("timeScale", world.Time.TimeScale);
            json.WriteNumber("frame", world.Time.FrameCount);
            // Script time counts frames; this lets a test line a dump up with sound it recorded outside the game.
            json.WriteNumber("wallClockMs", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            // What the host costs over the last ten seconds: the window's draws, the process's CPU (0 when unknown).
            var stats = world.GetService<HostStats>();
            json.WriteNumber("drawsPerSecond", Math.Round(stats?.DrawsPerSecond ?? 0, 2));
            json.WriteNumber("cpuPercent", Math.Round(stats?.CpuPercent ?? 0, 1));
            WriteSettings(json, settings ?? world.Prefs.Store);
            json.WriteStartArray("objects");
            var places = new ScreenPlaces(world);
            foreach (var o in world.AllObjects()) WriteObject(json, o, places.Of(o));
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSettings(Utf8JsonWriter json, ISettingsStore store)
    {
        json.WriteStartObject("settings");
        IReadOnlyList<SettingEntry> entries;
        try
        {
            entries = store.Entries();
        }
        catch (Exception e)
        {
            Log.Warning($"state: settings could not be read: {e.Message}");
            entries = [];
        }
        foreach (var e in entries)
        {
            json.WritePropertyName(e.Key);
            WriteValue(json, e.Value);
        }
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject o, ScreenPlace place)
    {
        json.WriteStartObject();
        json.WriteString("path", o.Path);
        json.WriteBoolean("active", o.ActiveInHierarchy);
        json.WriteString("tag", o.Tag);
        json.WritePropertyName("screen");
        Numbers(json, place.Centre.X, place.Centre.Y);
        if (place.Rect is { } r)
        {
            json.WritePropertyName("screenRect");
            Numbers(json, r.X, r.Y, r.Width, r.Height);
        }
        json.WriteBoolean("onScreen", place.OnScreen);
        json.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            json.WriteStartObject();
            json.WriteString("type", c.GetType().Name);
            foreach (var m in MembersOf(c.GetType()))
            {
                object? value;
                try
                {
                    value = m.Read(c);
                }
                catch (Exception)
                {
                    continue;
                }
                json.WritePropertyName(m.Name);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case float f: Number(json, f); break;
            case double d: Number(json, d); break;
            case decimal m: json.WriteNumberValue(m); break;
            case Vector2 v: Numbers(json, v.X, v.Y); break;
            case Vector3 v: Numbers(json, v.X, v.Y, v.Z); break;
            case Color c: Numbers(json, c.R, c.G, c.B, c.A); break;
            case RectangleF r: Numbers(json, r.X, r.Y, r.Width, r.Height); break;
            case IConvertible whole: json.WriteNumberValue(Convert.ToInt64(whole, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    // JSON has no NaN or infinities; they are written as null.
    private static void Number(Utf8JsonWriter json, double v)
    {
        if (double.IsFinite(v)) json.WriteNumberValue(v);
        else json.WriteNullValue();
    }

    private static void Number(Utf8JsonWriter json, float v)
    {
        if (float.IsFinite(v)) json.WriteNumberValue(v);
        else json.WriteNullValue();
    }

    private static void Numbers(Utf8JsonWriter json, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray();
        foreach (var v in values) Number(json, v);
        json.WriteEndArray();
    }

    private static bool IsPlain(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        return u.IsPrimitive && u != typeof(IntPtr) && u != typeof(UIntPtr) && u != typeof(char)
            || u == typeof(string) || u == typeof(decimal) || u.IsEnum
            || u == typeof(Vector2) || u == typeof(Vector3) || u == typeof(Color) || u == typeof(RectangleF);
    }

    private static Member[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var list = new List<(Type Declaring, int Token, Member M)>();
        var seen = new HashSet<string>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var p in t.GetProperties(flags))
        {
            // The base component's own members (name, tag, isActiveAndEnabled...) repeat the object's; only enabled counts.
            if (p.DeclaringType == typeof(Component) && p.Name != nameof(Component.Enabled)) continue;
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } getter || !IsPlain(p.PropertyType)) continue;
            if (!seen.Add(p.Name)) continue;
            list.Add((p.DeclaringType!, p.MetadataToken, new Member(p.Name, p.PropertyType, x => getter.Invoke(x, null))));
        }
        foreach (var f in t.GetFields(flags))
        {
            if (!IsPlain(f.FieldType) || !seen.Add(f.Name)) continue;
            list.Add((f.DeclaringType!, f.MetadataToken, new Member(f.Name, f.FieldType, f.GetValue)));
        }
        // Base class members first, then declaration order, so the dump reads like the class.
        return list.OrderBy(e => Depth(e.Declaring)).ThenBy(e => e.Token).Select(e => e.M).ToArray();
    });

    private static int Depth(Type t)
    {
        var d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }
}
