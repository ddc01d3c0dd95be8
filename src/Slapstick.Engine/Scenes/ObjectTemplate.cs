namespace Slapstick.Engine.Scenes;

/// <summary>An authored object that can be instantiated: a builder that makes a fresh copy each time.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene, GameObject> build;

    public ObjectTemplate(string name, Func<Scene, GameObject> build, Vec3 position = default, Quat? rotation = null)
    {
        Name = name;
        this.build = build;
        Position = position;
        Rotation = rotation ?? Quat.Identity;
    }

    public string Name { get; }
    /// <summary>The template's own pose, used when instantiated without one.</summary>
    public Vec3 Position { get; }
    public Quat Rotation { get; }

    internal GameObject Build(Scene scene) => build(scene);
}
