namespace HexGolem.Core;

/// <summary>
/// A collision volume of its object. A collider belongs to the nearest <see cref="Rigidbody"/> at or above
/// its object; without one it is static. A trigger volume reports overlaps (trigger enter/exit) and
/// never pushes. Changes of <see cref="SceneComponent.Enabled"/>, <see cref="IsTrigger"/> or the shape take
/// effect in the next physics step.
/// </summary>
public abstract class Collider : SceneComponent
{
    private bool _isTrigger;

    /// <summary>A trigger volume reports overlaps instead of colliding. Default false.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NotifyWorld();
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one at or above its object, or null (static).</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The collision layer: its object's <see cref="SceneObject.Layer"/>.</summary>
    public string Layer => SceneObject.Layer;

    /// <summary>Increases when the shape or settings change (the physics world rebuilds from it).</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Tells the physics world that the shape or settings changed.</summary>
    protected void NotifyChanged()
    {
        ShapeVersion++;
        NotifyWorld();
    }

    internal void LayerChanged() => NotifyWorld();

    private void NotifyWorld()
    {
        if (SceneObject != null && !IsDestroyed)
            Engine.Physics.ColliderChanged(this);
    }

    protected internal override void OnEnable() => Engine.Physics.ColliderChanged(this);
    protected internal override void OnDisable() => Engine.Physics.ColliderChanged(this);
    protected internal override void OnDestroy() => Engine.Physics.ColliderRemoved(this);
}
