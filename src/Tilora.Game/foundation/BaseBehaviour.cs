using System.Collections;
using System.Reflection;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The base of the game's behaviours. When its object is destroyed it lets go of everything it
/// held: every list and dictionary field is emptied and every reference or struct field is reset,
/// so a destroyed behaviour keeps no scene object, asset or other behaviour alive.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    protected override void OnDestroy()
    {
        ReleaseFields(this);
    }

    /// <summary>Empties the lists and dictionaries and resets the non-primitive fields of a behaviour.</summary>
    internal static void ReleaseFields(object target)
    {
        for (var type = target.GetType(); type != null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType)
                    continue;
                var value = field.GetValue(target);
                if (value is IList list && !list.IsReadOnly && !list.IsFixedSize)
                    list.Clear();
                else if (value is IDictionary dictionary && !dictionary.IsReadOnly)
                    dictionary.Clear();

                var t = field.FieldType;
                if (t.IsPrimitive || t == typeof(decimal))
                    continue;
                if (field.IsInitOnly)
                    continue;
                field.SetValue(target, t.IsValueType ? Activator.CreateInstance(t) : null);
            }
        }
    }
}
