using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Which coordinate space a node lives in: the table world or the UI canvas.</summary>
public enum Space
{
    /// <summary>Orthographic world: 10 units tall, origin at the screen centre, y up.</summary>
    World,

    /// <summary>UI canvas: 1280 × 720 reference units scaled to the window, origin at the centre, y up.</summary>
    Canvas,
}

/// <summary>
/// A display object: a transform in the tree plus the behaviours attached to it.
/// Smaller z is drawn in front; among equal z, later nodes in the tree are drawn on top.
/// </summary>
public class Node
{
    // Made on first use: most nodes are leaves (labels, faces) without children or behaviours.
    private List<Node>? childNodes;
    private List<Behaviour>? behaviours;
    private bool active = true;
    private Vector3 position3;
    private Vector3 euler3;
    private Vector3 scale3 = Vector3.One;
    private Matrix3x2 turnAndScale;
    private bool turnAndScaleStale = true;
    private bool turnAndScaleIsIdentity;

    internal bool destroyed;
    internal OwnedWork owned;
    internal bool isRoot;
    internal bool keepOnLoad;
    internal Matrix3x2 drawMatrix;
    internal float drawZ;
    internal int drawIndex;

    public Node(string name = "Node", Node? parent = null)
    {
        this.name = name;
        if (parent != null) SetParent(parent);
    }

    /// <summary>A node under a parent, in the argument order of the widget kinds.</summary>
    public Node(Node parent, string name = "Node") : this(name, parent) { }

    internal Node(Engine engine, string name, Space space)
    {
        this.name = name;
        this.engine = engine;
        this.space = space;
        isRoot = true;
    }

    public string name { get; set; }

    /// <summary>The engine once the node hangs under one of its roots; null while detached.</summary>
    public Engine? engine { get; private set; }

    public Node? parent { get; private set; }

    public Space space { get; private set; }

    public IReadOnlyList<Node> children => (IReadOnlyList<Node>?)childNodes ?? [];

    public int childCount => childNodes?.Count ?? 0;

    public Node GetChild(int index) => (childNodes ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public Vector3 localPosition
    {
        get => position3;
        set => position3 = value;
    }

    /// <summary>Rotation in degrees; z turns the node in its plane, x and y foreshorten it.</summary>
    public Vector3 localEulerAngles
    {
        get => euler3;
        set
        {
            euler3 = value;
            turnAndScaleStale = true;
        }
    }

    public Vector3 localScale
    {
        get => scale3;
        set
        {
            scale3 = value;
            turnAndScaleStale = true;
        }
    }

    /// <summary>Tint multiplied into whatever this node draws.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Width and height in the units of the node's space (pictures, labels, widgets, default collider).</summary>
    public Vector2 size { get; set; }

    /// <summary>
    /// For direct children of the canvas root: where the node is anchored, from (-0.5, -0.5) bottom-left
    /// to (0.5, 0.5) top-right of the visible canvas. Keeps edge-hugging UI on the edge at any window shape.
    /// </summary>
    public Vector2 anchor { get; set; }

    /// <summary>Touch target; null means the node takes no touches.</summary>
    public BoxCollider? collider { get; set; }

    public bool activeSelf => active;

    /// <summary>Active itself, every parent active, and hanging under one of the engine's roots.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var n = this; n != null; n = n.parent)
            {
                if (!n.active) return false;
                if (n.isRoot) return true;
            }
            return false;
        }
    }

    public bool isDestroyed => destroyed;

    public int siblingIndex => parent?.IndexOfChild(this) ?? 0;

    public IReadOnlyList<Behaviour> components => (IReadOnlyList<Behaviour>?)behaviours ?? [];

    public void SetActive(bool value)
    {
        if (active == value) return;
        var wasActive = activeInHierarchy;
        active = value;
        if (engine != null && wasActive != activeInHierarchy) engine.loop.ActivationChanged(this);
    }

    /// <summary>Moves the node under a new parent; with worldPositionStays it keeps its place on screen.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (isRoot) throw new InvalidOperationException("a root node cannot be re-parented");
        if (newParent == parent) return;
        // Only a node with children can have the new parent inside its subtree.
        if (newParent == this || childNodes is { Count: > 0 })
            for (var p = newParent; p != null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own subtree");
        var world = worldPositionStays ? position : default;
        var euler = worldPositionStays ? eulerAngles : default;
        var wasActive = activeInHierarchy;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        if (worldPositionStays && newParent != null)
        {
            position = world;
            eulerAngles = euler;
        }
        var newEngine = newParent?.engine;
        if (newEngine != null) Attach(newEngine, newParent!.space);
        if (engine != null && wasActive != activeInHierarchy) engine.loop.ActivationChanged(this);
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.RemoveChild(this);
        parent.childNodes!.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.RemoveChild(this);
        parent.childNodes!.Insert(0, this);
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        if (!path.Contains('/')) return Child(path);
        Node? node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.Child(part);
            if (node == null) return null;
        }
        return node;
    }

    private Node? Child(string name)
    {
        if (childNodes == null) return null;
        foreach (var c in childNodes)
            if (c.name == name) return c;
        return null;
    }

    /// <summary>Adds a new behaviour; its Awake runs now when the node is in the tree, else when it is attached.</summary>
    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>
    /// Adds a behaviour built by the caller, so fields set in an object initializer are there when Awake runs:
    /// node.AddComponent(new ScreenCard { holder = face }).
    /// </summary>
    public T AddComponent<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.node != null) throw new InvalidOperationException("the behaviour is already attached to a node");
        behaviour.node = this;
        (behaviours ??= new List<Behaviour>(2)).Add(behaviour);
        engine?.loop.Register(behaviour);
        return behaviour;
    }

    public T? GetComponent<T>() where T : class
    {
        if (behaviours == null) return null;
        foreach (var c in behaviours)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        if (childNodes == null) return null;
        foreach (var child in childNodes)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var found = n.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Local transform of this node in its parent, row-vector convention.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            // Turn and scale change far less often than position: their trigonometry is kept until one changes.
            RefreshTurnAndScale();
            var m = turnAndScale;
            var offset = new Vector2(position3.X, position3.Y) + AnchorOffset();
            m.M31 = offset.X;
            m.M32 = offset.Y;
            return m;
        }
    }

    public Matrix3x2 localToWorldMatrix => ToSpace(out _);

    /// <summary>Position in the node's space (world units for the world, canvas units for the canvas).</summary>
    public Vector3 position
    {
        get
        {
            var t = ToSpace(out var z).Translation;
            return new Vector3(t.X, t.Y, z);
        }
        set
        {
            if (parent == null)
            {
                position3 = value;
                return;
            }
            var toSpace = parent.ToSpace(out var parentZ);
            var point = new Vector2(value.X, value.Y);
            // Under plain containers (the usual case for cards) the point needs no inverse transform.
            if (!toSpace.IsIdentity)
            {
                Matrix3x2.Invert(toSpace, out var inverse);
                point = Vector2.Transform(point, inverse);
            }
            var local = point - AnchorOffset();
            position3 = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>Rotation in the node's space: the sum of the rotations up the tree.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var sum = localEulerAngles;
            for (var p = parent; p != null; p = p.parent) sum += p.localEulerAngles;
            return sum;
        }
        set => localEulerAngles = parent == null ? value : value - parent.eulerAngles;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Converts a point in this node's local coordinates to its space.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    /// <summary>Converts a point of the node's space to this node's local coordinates.</summary>
    public Vector2 InverseTransformPoint(Vector2 point)
    {
        Matrix3x2.Invert(localToWorldMatrix, out var inverse);
        return Vector2.Transform(point, inverse);
    }

    public override string ToString() => name;

    /// <summary>Widgets react to the pointer here; point is in the node's space.</summary>
    internal virtual void HandlePointer(PointerPhase phase, Vector2 point) { }

    /// <summary>The transform to the node's space and the depth there, in one walk up the tree.</summary>
    private Matrix3x2 ToSpace(out float z)
    {
        var m = localMatrix;
        z = 0f;
        z += position3.Z;
        for (var p = parent; p != null; p = p.parent)
        {
            // Containers at their parent's origin, unturned and unscaled, are common: multiplying by them changes nothing.
            if (!p.IsIdentity()) m *= p.localMatrix;
            z += p.position3.Z;
        }
        return m;
    }

    private bool IsIdentity()
    {
        if (position3.X != 0f || position3.Y != 0f) return false;
        RefreshTurnAndScale();
        return turnAndScaleIsIdentity && (anchor == Vector2.Zero || AnchorOffset() == Vector2.Zero);
    }

    private void RefreshTurnAndScale()
    {
        if (turnAndScaleStale) ComputeTurnAndScale();
    }

    private void ComputeTurnAndScale()
    {
        turnAndScale = TurnAndScale(euler3, scale3);
        turnAndScaleIsIdentity = turnAndScale.IsIdentity;
        turnAndScaleStale = false;
    }


    internal Vector2 AnchorOffset() =>
        parent is { isRoot: true } root && space == Space.Canvas && root.engine != null
            ? anchor * root.engine.Screen.canvasSize
            : Vector2.Zero;

    /// <summary>The children, or null for a node that never had any.</summary>
    internal List<Node>? childList => childNodes;

    /// <summary>The behaviours, or null for a node that never had any.</summary>
    internal List<Behaviour>? componentList => behaviours;

    internal void DetachFromParent()
    {
        parent?.RemoveChild(this);
        parent = null;
    }

    private void AddChild(Node child) => (childNodes ??= new List<Node>()).Add(child);

    // By reference and from the end: a node is in its parent's list once, and the child leaving is most often a recent one.
    private int IndexOfChild(Node child)
    {
        var list = childNodes!;
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], child)) return i;
        return -1;
    }

    private void RemoveChild(Node child)
    {
        var at = IndexOfChild(child);
        if (at >= 0) childNodes!.RemoveAt(at);
    }

    private void Attach(Engine newEngine, Space newSpace)
    {
        // A subtree always shares its root's engine and space, so a move within them changes nothing below.
        if (engine == newEngine && space == newSpace) return;
        space = newSpace;
        var first = engine == null;
        engine = newEngine;
        if (first && behaviours != null)
            foreach (var c in behaviours)
                newEngine.loop.Register(c);
        if (childNodes == null) return;
        foreach (var child in childNodes) child.Attach(newEngine, newSpace);
    }

    /// <summary>Scale then turn, without the translation; an unturned node needs no trigonometry.</summary>
    private static Matrix3x2 TurnAndScale(Vector3 e, Vector3 scale)
    {
        var sx = e.Y == 0f ? scale.X : scale.X * MathF.Cos(e.Y * Deg);
        var sy = e.X == 0f ? scale.Y : scale.Y * MathF.Cos(e.X * Deg);
        if (e.Z == 0f) return Matrix3x2.CreateScale(sx, sy);
        return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(e.Z * Deg);
    }

    private const float Deg = MathF.PI / 180f;
}
