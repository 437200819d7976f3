namespace PELMO.ENGINE;

/// <summary>The world's input system: made with the world's first use of it, and run at the start of each frame.</summary>
public static class WorldInput
{
    extension(GameWorld world)
    {
        /// <summary>Pointer and keyboard events from the host, applied at the start of each frame.</summary>
        public InputSystem Input => world.Systems.GetOrMake(static owner => new InputSystem(owner));
    }
}
