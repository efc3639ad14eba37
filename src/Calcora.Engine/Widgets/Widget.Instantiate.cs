/*
 * Copies a widget tree in three passes, because a component field may point anywhere in the
 * template. `CopyTree` duplicates the widgets and maps each original to its copy; components are
 * then cloned onto the mapped widgets, filling a second map. `RemapReferences` runs only once both
 * maps are complete, and references to things outside the template stay as they are.
 */
using System.Reflection;

namespace Calcora.Engine;

public sealed partial class Widget
{
    /// <summary>
    /// Makes a deep copy of <paramref name="template"/> (its layout, image, text, children and
    /// components) as the last child of <paramref name="parent"/>, or as a scene root when null.
    /// Component fields are copied one by one; a field that refers to a widget or component inside
    /// the template refers to its counterpart in the copy. Button listeners are not copied.
    /// </summary>
    public static Widget Instantiate(Widget template, Widget? parent = null)
    {
        template.ThrowIfDestroyed();
        var app = template.App;
        var widgetMap = new Dictionary<Widget, Widget>();
        var componentMap = new Dictionary<Component, Component>();

        app.BeginBuild();
        try
        {
            var copy = template.CopyTree(widgetMap);
            // Attached only after the whole tree is copied: if the parent lies inside the
            // template, adding the copy earlier would change a child list still being walked.
            copy.Parent = parent;
            if (parent != null) parent.children.Add(copy);
            else app.AddRoot(copy);

            foreach (var (original, clone) in widgetMap)
            {
                foreach (var component in original.components)
                {
                    if (component.IsDestroyed) continue;
                    var componentCopy = component.CloneFor(clone);
                    componentMap[component] = componentCopy;
                    clone.AddClonedComponent(componentCopy);
                }
            }

            foreach (var (original, clone) in componentMap)
            {
                // The hook sees its own clone's fields remapped, but clones later in this loop may
                // still refer to the template.
                RemapReferences(clone, widgetMap, componentMap);
                app.Guard(clone, "instantiate", () => clone.OnInstantiated(original));
            }
            return copy;
        }
        finally
        {
            app.EndBuild();
        }
    }

    private Widget CopyTree(Dictionary<Widget, Widget> map)
    {
        // Raw fields are copied because the layout setters would resolve against a parent not yet
        // set, and a null `raycastTarget` must stay null to keep following image and text.
        var copy = new Widget(App, Name)
        {
            activeSelf = activeSelf,
            raycastTarget = raycastTarget,
            ClipsChildren = ClipsChildren,
            Image = Image?.Clone(),
            Text = Text?.Clone(),
            position = position,
            size = size,
            scale = scale,
            stretch = stretch,
            offsetMin = offsetMin,
            offsetMax = offsetMax,
        };
        map[this] = copy;
        foreach (var child in children)
        {
            var childCopy = child.CopyTree(map);
            childCopy.Parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }

    private static void RemapReferences(Component clone, Dictionary<Widget, Widget> widgets, Dictionary<Component, Component> components)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is visited, stopping before `Component`'s own fields.
        for (var type = clone.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(flags))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType) continue;
                var value = field.GetValue(clone);
                if (value is Widget w && widgets.TryGetValue(w, out var mappedWidget)) field.SetValue(clone, mappedWidget);
                else if (value is Component c && components.TryGetValue(c, out var mappedComponent)) field.SetValue(clone, mappedComponent);
            }
        }
    }
}
