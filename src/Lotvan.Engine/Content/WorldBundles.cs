namespace PELMO.ENGINE;

/// <summary>The world's scene bundles, held among its systems.</summary>
public static class WorldBundles
{
    extension(GameWorld world)
    {
        /// <summary>The loaded scene bundles; loading one makes its scenes and assets known.</summary>
        public BundleRegistry Bundles => world.Systems.GetOrMake(static owner => new BundleRegistry(owner));
    }
}
