namespace Calcora.Engine;

/// <summary>
/// A node of the widget tree: a rectangle with an optional image and text, children drawn
/// over it in order, and components that give it behaviour. Every screen is made of these.
/// </summary>
public sealed partial class Widget
{
    private readonly List<Widget> children = [];
    private bool activeSelf = true;
    private bool? raycastTarget;

    /// <summary>Makes a widget as the last child of <paramref name="parent"/>.</summary>
    public Widget(string name, Widget parent)
        : this(parent.App, name)
    {
        parent.ThrowIfDestroyed();
        Parent = parent;
        parent.children.Add(this);
    }

    internal Widget(App app, string name)
    {
        App = app;
        Name = name;
    }

    public App App { get; }
    public string Name { get; set; }
    public Widget? Parent { get; private set; }

    /// <summary>Children in drawing order: later ones are drawn over earlier ones.</summary>
    public IReadOnlyList<Widget> Children => children;
    public int ChildCount => children.Count;
    public Widget GetChild(int index) => children[index];

    /// <summary>Set once <see cref="Destroy"/> ran; a destroyed widget is out of the tree for good.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept through scene loads (only a root can be).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public Image? Image { get; set; }
    public Text? Text { get; set; }

    /// <summary>Whether the pointer can hit this widget; by default any widget that shows an image or a text.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget ?? (Image != null || Text != null);
        set => raycastTarget = value;
    }

    /// <summary>Hides the parts of descendants outside this widget's rectangle, and keeps the pointer from hitting them there.</summary>
    public bool ClipsChildren { get; set; }

    public bool Active
    {
        get => activeSelf;
        set => SetActive(value);
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
            {
                if (!w.activeSelf || w.IsDestroyed) return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        if (active) App.CreateReadyComponents();
    }

    /// <summary>Adds an image showing <paramref name="resourcePath"/> (or a flat colour when null) and returns it.</summary>
    public Image SetImage(string? resourcePath, Color? color = null, bool sliced = false)
    {
        Image = new Image { ResourcePath = resourcePath, Color = color ?? Color.White, Sliced = sliced };
        return Image;
    }

    /// <summary>Adds a text and returns it.</summary>
    public Text SetText(string value, int fontSize, Color? color = null, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        Text = new Text { Value = value, FontSize = fontSize, Color = color ?? Color.Black, Bold = bold, Alignment = alignment };
        return Text;
    }

    /// <summary>The names from the root down, for log lines.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"widget '{Name}' was destroyed");
    }
}
