namespace Nelvaro.Platform;

/// <summary>
/// A screen object: a named node of the scene with a tag, ordered children, its own active flag,
/// a rectangle layout and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private Scene? rootOf;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Rect = new RectTransform(this);
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public RectTransform Rect { get; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene whose root list holds this object's root, if any.</summary>
    public Scene? Scene
    {
        get
        {
            var node = this;
            while (node.Parent != null)
            {
                node = node.Parent;
            }
            return node.rootOf;
        }
    }

    /// <summary>The names from the root down, joined by '/': the address tests and the UI dump use.</summary>
    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? rootOf?.RootIndexOf(this) ?? 0;
        set
        {
            if (Parent != null)
            {
                Parent.children.Remove(this);
                Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            }
            else
            {
                rootOf?.MoveRoot(this, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        Scene?.OnHierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: detached), at the end or at <paramref name="index"/>.</summary>
    public void SetParent(SceneObject? parent, int? index = null)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }
        for (var node = parent; node != null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }
        var oldScene = Scene;
        var wasActive = oldScene?.IsLoaded == true && ActiveInHierarchy;
        Detach();
        if (parent != null)
        {
            Parent = parent;
            parent.children.Insert(Math.Clamp(index ?? parent.children.Count, 0, parent.children.Count), this);
        }
        var newScene = Scene;
        if (oldScene != null && oldScene != newScene && wasActive)
        {
            oldScene.OnObjectLeft(this);
            wasActive = false;
        }
        newScene?.OnHierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException($"{component.Describe()} already belongs to an object.");
        }
        component.SceneObject = this;
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Takes one component off this object, running its end hooks; the object and its other components stay.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.IsDestroyed)
        {
            return;
        }
        Scene?.OnComponentDestroyed(component);
        component.IsDestroyed = true;
        components.Remove(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;
    }

    /// <summary>A descendant by its path of names relative to this object, for example "Panel/Button".</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>This object and all its descendants, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }

    /// <summary>Makes a deep copy of <paramref name="template"/> under <paramref name="parent"/>; see <see cref="ObjectCloner"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) =>
        ObjectCloner.Instantiate(template, parent);

    /// <summary>Destroys the object, its children and their components; it leaves its parent at once.</summary>
    public static void Destroy(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var scene = target.Scene;
        if (scene?.IsLoaded == true && target.ActiveInHierarchy)
        {
            scene.OnObjectLeft(target);
        }
        target.Detach();
        foreach (var node in target.SelfAndDescendants().ToList())
        {
            node.IsDestroyed = true;
            foreach (var component in node.components.ToArray())
            {
                scene?.OnComponentDestroyed(component);
                component.IsDestroyed = true;
            }
        }
    }

    internal void MarkRootOf(Scene? scene) => rootOf = scene;

    internal void InsertClonedComponent(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
    }

    private void Detach()
    {
        RectTransform.HierarchyChanged();
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            rootOf?.RemoveRoot(this);
        }
    }

    private static void Collect<T>(SceneObject node, List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy)
        {
            return;
        }
        found.AddRange(node.GetComponents<T>());
        foreach (var child in node.children)
        {
            Collect(child, found, includeInactive);
        }
    }

    public override string ToString() => Path;
}
