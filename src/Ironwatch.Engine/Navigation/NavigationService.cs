using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// The navigation state of one world: the walkable surfaces that scenes declare and the obstacle components on scene
/// objects. Kept as a service of the world (<see cref="World.GetService{T}"/>), created on first use.
/// </summary>
public sealed class NavigationService
{
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _obstacles = new();

    /// <summary>The service of <paramref name="world"/>, created and registered on first use.</summary>
    public static NavigationService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var service = world.GetService<NavigationService>();
        if (service is null)
        {
            service = new NavigationService();
            world.SetService(service);
        }
        return service;
    }

    /// <summary>The surface agents walk on: the one enabled last that is still enabled; null when the world has none.</summary>
    public NavSurface? activeSurface => _surfaces.Count > 0 ? _surfaces[^1] : null;

    /// <summary>The enabled obstacle components.</summary>
    public IReadOnlyList<NavObstacle> obstacles => _obstacles;

    /// <summary>Changes whenever an obstacle component is enabled, disabled or refreshed; surfaces rebuild their grid when it moves.</summary>
    public int obstacleVersion { get; private set; }

    internal void Changed() => obstacleVersion++;

    internal void Register(NavSurface surface)
    {
        _surfaces.Remove(surface);
        _surfaces.Add(surface);
    }

    internal void Unregister(NavSurface surface) => _surfaces.Remove(surface);

    internal void Register(NavObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        obstacleVersion++;
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) obstacleVersion++;
    }
}
