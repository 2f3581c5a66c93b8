/*
 * Turns the named values of a content file's overrides into typed member values and puts them on a
 * template's built root. Apply works in two stages: it first resolves and converts each name
 * against a root obtained from the check, then hands Template.With a callback that only assigns.
 * Name, type and value faults therefore surface as content errors before With is called. Lookup
 * and assignment both walk the root's components in order, and they must agree on which component
 * a name belongs to.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Field overrides from a content file, such as <c>{"Template": "Plane", "Overrides": {"PlaneSpeed": 1.4}}</c>:
/// each names a public field or property of a component on the template's root. They are checked
/// once, at load, on the template built out of sight (<see cref="TemplateCheck"/>), so a misspelt field or
/// a value of the wrong type stops the game at start-up with the file and field named.
/// </summary>
internal static class TemplateOverrides
{
    public static Template Apply(Template template, JsonFields overrides, TemplateCheck check)
    {
        var root = check.Root(template, overrides, overrides.Path);
        // Holds the component's type rather than the instance, because the values go onto a
        // different object from the root examined here.
        var setters = new List<(Type Component, MemberInfo Member, object? Value)>();
        foreach (var name in overrides.Names())
        {
            var (component, member) = FindMember(root, name)
                ?? throw overrides.Error(name, $"template \"{template.Name}\" has no component with a public field \"{name}\"; it has {ComponentNames(root)}.");
            var value = Convert(overrides, name, MemberType(member));
            setters.Add((component.GetType(), member, value));
        }
        return template.With(built =>
        {
            foreach (var (type, member, value) in setters)
            {
                // The exact type is compared and the first match ends the search. FindMember also
                // takes the first component that fits, so with two components of one type both
                // stages settle on the earlier one.
                foreach (var component in built.Components)
                {
                    if (component.GetType() == type)
                    {
                        Set(component, member, value);
                        break;
                    }
                }
            }
        });
    }

    private static (Component, MemberInfo)? FindMember(SceneObject root, string name)
    {
        foreach (var component in root.Components)
        {
            var type = component.GetType();
            // The first component with a fitting member wins, and within it a field is tried
            // before a property. Readonly fields and properties without a public setter are passed
            // over, so the search goes on to later components.
            if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { IsInitOnly: false } field)
            {
                return (component, field);
            }
            if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } property
                && property.SetMethod!.IsPublic)
            {
                return (component, property);
            }
        }
        return null;
    }

    private static Type MemberType(MemberInfo member) =>
        member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static void Set(Component component, MemberInfo member, object? value)
    {
        if (member is FieldInfo field)
        {
            field.SetValue(component, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(component, value);
        }
    }

    /// <summary>
    /// Types are matched exactly, so a double or a float? member ends at the final throw. The boxed
    /// result must have the member's own type, since reflection assigns it later.
    /// </summary>
    private static object Convert(JsonFields overrides, string name, Type type)
    {
        var value = overrides.Required(name, "give a value or leave the override out");
        string path = overrides.FieldPath(name);
        if (type == typeof(float))
        {
            return overrides.ReadFloat(value, path);
        }
        if (type == typeof(int))
        {
            return overrides.ReadInt(value, path);
        }
        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw overrides.Error(name, $"must be true or false, not {JsonFields.KindName(value)}."),
            };
        }
        if (type == typeof(string))
        {
            return overrides.ReadString(value, path);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var numbers = Numbers(overrides, name, value, type == typeof(Vector2) ? 2 : 3);
            // The branches share no common type, so each is boxed as its own vector; Numbers has
            // already guaranteed the length indexed here.
            return type == typeof(Vector2) ? new Vector2(numbers[0], numbers[1]) : new Vector3(numbers[0], numbers[1], numbers[2]);
        }
        if (type == typeof(Color))
        {
            return ContentColors.Parse(overrides, path, value, null);
        }
        if (type.IsEnum)
        {
            string text = overrides.ReadString(value, path);
            // TryParse also accepts numeric text, so "99" would parse even with no such member;
            // IsDefined turns that away.
            return Enum.TryParse(type, text, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                ? parsed!
                : throw overrides.Error(name, $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(type))}.");
        }
        throw overrides.Error(name, $"is a {type.Name}, which a content file cannot set.");
    }

    private static float[] Numbers(JsonFields overrides, string name, JsonElement value, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw overrides.Error(name, $"must be a list of {count} numbers, not {JsonFields.KindName(value)}.");
        }
        string path = overrides.FieldPath(name);
        // The index goes into the path, so a bad second number is reported at [1].
        return value.EnumerateArray().Select((item, i) => overrides.ReadFloat(item, $"{path}[{i}]")).ToArray();
    }

    private static string ComponentNames(SceneObject root) =>
        root.Components.Count == 0 ? "no components" : string.Join(", ", root.Components.Select(c => c.GetType().Name));
}
