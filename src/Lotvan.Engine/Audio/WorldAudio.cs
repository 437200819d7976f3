namespace PELMO.ENGINE;

/// <summary>The world's audio output, held among its systems.</summary>
public static class WorldAudio
{
    extension(GameWorld world)
    {
        /// <summary>Where sound goes; a host sets its own output, and a world without one plays nothing.</summary>
        public IAudioOutput Audio
        {
            get => world.Systems.GetOrMake<IAudioOutput>(static _ => new SilentAudioOutput());
            set => world.Systems.Put(value ?? throw new ArgumentNullException(nameof(value)));
        }

        /// <summary>How loud music and effects play; the host hears its output through them (<see cref="LeveledAudioOutput"/>).</summary>
        public SoundLevels SoundLevels => world.Systems.GetOrMake<SoundLevels>(static _ => new SoundLevels());
    }
}
