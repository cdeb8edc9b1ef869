using System.Numerics;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Level;

/// <summary>
/// One piece of a level built in a scene file: a box, ramp, plane, cylinder or sphere of a given size and look that is
/// drawn, collided with and (when <see cref="Walkable"/>) walked on by navigation agents. It makes a child object,
/// "(geometry)", that carries the <see cref="MeshRenderer"/>, the static collider and the <see cref="NavigationSurface"/>
/// sized to <see cref="Size"/>, so the object's own scale and children stay untouched (leave its scale at 1).
/// The child takes the object's tag and layer, so ray hits on it read like hits on the object; physics and
/// navigation see an ordinary static collider and surface. Changing a property later rebuilds the parts.
/// </summary>
public sealed class LevelGeometry : Component, ISceneFileCompanions
{
    /// <summary>Name of the child object that carries the parts.</summary>
    public const string PartsName = "(geometry)";

    /// <summary>Thickness of a ramp's slab, metres.</summary>
    public const float RampThickness = 0.2f;

    private const float PlaneColliderThickness = 0.1f;

    private LevelShape _shape;
    private Vector3 _size = Vector3.One;
    private Color _color = new(0.6f, 0.6f, 0.6f);
    private ProceduralTexture _texture;
    private Sprite? _image;
    private Vector2 _textureScale = Vector2.One;
    private Color _emission = Color.Black;
    private Material? _material;
    private bool _walkable;
    private bool _solid = true;

    // The parts. Private references, so a copied object's geometry points at the copied parts.
    private SceneObject? _parts;
    private MeshRenderer? _renderer;
    private Collider? _collider;
    private NavigationSurface? _surface;

    public LevelShape Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    /// <summary>Size in metres in the object's local space; what each axis means depends on <see cref="Shape"/>.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, Vector3.Abs(value));
    }

    /// <summary>Surface colour, multiplied with the texture. Ignored when <see cref="Material"/> is set (as are the other looks).</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>A generated texture; <see cref="Image"/> replaces it.</summary>
    public ProceduralTexture Texture
    {
        get => _texture;
        set => Set(ref _texture, value);
    }

    /// <summary>An image texture from content ("textures/bricks.png").</summary>
    public Sprite? Image
    {
        get => _image;
        set => Set(ref _image, value);
    }

    /// <summary>Texture repeats per metre of surface.</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set => Set(ref _textureScale, value);
    }

    /// <summary>Light the surface gives off itself (black, the default, for none): glowing windows, embers.</summary>
    public Color Emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>A shared material (an asset) to use instead of the colour, texture and emission above; null for those.</summary>
    public Material? Material
    {
        get => _material;
        set => Set(ref _material, value);
    }

    /// <summary>True for floors, ramps and stairs agents walk on; false makes the piece an obstacle the navigation mesh avoids.</summary>
    public bool Walkable
    {
        get => _walkable;
        set => Set(ref _walkable, value);
    }

    /// <summary>False leaves the collider out (decoration the player walks through).</summary>
    public bool Solid
    {
        get => _solid;
        set => Set(ref _solid, value);
    }

    /// <summary>The child object with the parts, once created.</summary>
    public SceneObject? Parts => _parts;

    public MeshRenderer? Renderer => _renderer;

    /// <summary>The static collider (a box, or a capsule for a tall cylinder, a sphere for a ball); null when not <see cref="Solid"/>.</summary>
    public Collider? Collider => _collider;

    public NavigationSurface? Surface => _surface;

    IEnumerable<object> ISceneFileCompanions.Companions =>
        _parts is null ? [] : new object?[] { _parts, _renderer, _collider, _surface }.OfType<object>();

    protected internal override void OnCreate() => Rebuild();

    protected internal override void OnEnable()
    {
        if (_parts is not null && !_parts.IsDestroyed)
        {
            _parts.SetActive(true);
        }
    }

    protected internal override void OnDisable()
    {
        if (_parts is not null && !_parts.IsDestroyed && !SceneObject.IsDestroyed)
        {
            _parts.SetActive(false);
        }
    }

    /// <summary>Stores a property's new value and rebuilds the parts to match.</summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        Rebuild();
    }

    private void Rebuild()
    {
        if (!IsCreated || SceneObject.IsDestroyed)
        {
            return;
        }

        if (_parts is null || _parts.IsDestroyed)
        {
            _parts = World.CreateObject(PartsName, Transform);
            _renderer = null;
            _collider = null;
            _surface = null;
        }

        _parts.Tag = SceneObject.Tag;
        _parts.Layer = SceneObject.Layer;
        PlaceParts(_parts.Transform);

        _renderer ??= _parts.AddComponent<MeshRenderer>();
        _renderer.Shape = _shape switch
        {
            LevelShape.Plane => PrimitiveShape.Plane,
            LevelShape.Cylinder => PrimitiveShape.Cylinder,
            LevelShape.Sphere => PrimitiveShape.Sphere,
            _ => PrimitiveShape.Box,
        };
        _renderer.SharedMaterial = _material ?? MakeMaterial();

        Type colliderType = ColliderType();
        if (_collider is not null && (!_solid || _collider.GetType() != colliderType))
        {
            World.Destroy(_collider);
            _collider = null;
        }

        if (_solid)
        {
            _collider ??= colliderType == typeof(SphereCollider) ? _parts.AddComponent<SphereCollider>()
                : colliderType == typeof(CapsuleCollider) ? _parts.AddComponent<CapsuleCollider>()
                : _parts.AddComponent<BoxCollider>();
            ShapeCollider(_collider);
        }

        _surface ??= _parts.AddComponent<NavigationSurface>();
        _surface.Shape = _shape == LevelShape.Plane ? NavigationSurfaceShape.Plane : NavigationSurfaceShape.Box;
        // The parts' scale turns these unit shapes into the geometry's size.
        _surface.Size = _shape switch
        {
            LevelShape.Plane => new Vector3(10f, 0f, 10f),
            LevelShape.Cylinder => new Vector3(1f, 2f, 1f),
            _ => Vector3.One,
        };
        _surface.Walkable = _walkable;
    }

    /// <summary>Poses the parts so the built-in shapes (1 m box and ball, 1×2 m cylinder, 10 m plane) come out at <see cref="Size"/>.</summary>
    private void PlaceParts(Transform parts)
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        Vector3 scale;
        switch (_shape)
        {
            case LevelShape.Ramp:
                float length = MathF.Sqrt((_size.Y * _size.Y) + (_size.Z * _size.Z));
                float slope = MathF.Atan2(_size.Y, MathF.Max(_size.Z, 1e-6f));
                // A negative pitch about +X lifts +Z; the slab sits under the slope line so its top is the walking surface.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
                Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
                position = -up * (RampThickness * 0.5f);
                scale = new Vector3(_size.X, RampThickness, MathF.Max(length, 1e-3f));
                break;
            case LevelShape.Plane:
                scale = new Vector3(_size.X / 10f, 1f, _size.Z / 10f);
                break;
            case LevelShape.Cylinder:
                scale = new Vector3(_size.X, _size.Y * 0.5f, _size.X);
                break;
            case LevelShape.Sphere:
                scale = new Vector3(_size.X);
                break;
            default:
                scale = _size;
                break;
        }

        parts.LocalPosition = position;
        parts.LocalRotation = rotation;
        parts.LocalScale = Vector3.Max(scale, new Vector3(1e-4f));
    }

    /// <summary>A cylinder at least as tall as it is wide collides as a capsule (smooth sides); a squat one as a box (a flat top).</summary>
    private Type ColliderType() => _shape switch
    {
        LevelShape.Sphere => typeof(SphereCollider),
        LevelShape.Cylinder when _size.Y >= _size.X => typeof(CapsuleCollider),
        _ => typeof(BoxCollider),
    };

    private void ShapeCollider(Collider collider)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                sphere.Radius = 0.5f;
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                capsule.Direction = CapsuleAxis.Y;
                break;
            case BoxCollider box when _shape == LevelShape.Plane:
                box.Size = new Vector3(10f, PlaneColliderThickness, 10f);
                box.Center = new Vector3(0f, -PlaneColliderThickness * 0.5f, 0f);
                break;
            case BoxCollider box when _shape == LevelShape.Cylinder:
                box.Size = new Vector3(1f, 2f, 1f);
                break;
            case BoxCollider box:
                box.Size = Vector3.One;
                break;
        }
    }

    private Material MakeMaterial()
    {
        var material = new Material(Shader.Lit, SceneObject.Name)
        {
            Color = _color,
            EmissionColor = _emission,
            MainTexture = _texture,
            MainTexturePath = _image?.Path,
            TextureScale = _textureScale,
        };
        return material;
    }
}
