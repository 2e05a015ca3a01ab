namespace VelmoraGames;

public sealed partial class SoundManager
{
    /// <summary>
    /// One counted play of an effect: refused while the sound is already counted as often as the
    /// service allows; otherwise played at the full scale divided by the plays of it now counted
    /// (1, 1/2, 1/3, ...), and counted for 0.7 of its clip's length.
    /// </summary>
    sealed class CRPlaySound : Routine
    {
        SoundManager service = null!;
        Sound sound = null!;
        bool autoScaleVolume;
        float maxVolumeScale;
        bool playing;

        public CRPlaySound Begin(SoundManager service, Sound sound, bool autoScaleVolume, float maxVolumeScale)
        {
            Rewind();
            this.service = service;
            this.sound = sound;
            this.autoScaleVolume = autoScaleVolume;
            this.maxVolumeScale = maxVolumeScale;
            playing = false;
            return this;
        }

        protected override object? Step()
        {
            if (playing)
            {
                sound.simultaneousPlayCount--;
                return Done;
            }

            var clip = sound.clip;
            if (clip == null || sound.simultaneousPlayCount >= service.maxSimultaneousSounds) return Done;

            sound.simultaneousPlayCount++;
            float volume = maxVolumeScale;
            if (autoScaleVolume && sound.simultaneousPlayCount >= 1)
                volume = maxVolumeScale / sound.simultaneousPlayCount;

            service.EffectsOutput.PlayOneShot(clip, volume);
            playing = true;
            return sound.CountedWait(clip);
        }
    }
}
