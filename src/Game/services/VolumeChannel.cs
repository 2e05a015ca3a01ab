namespace VelmoraGames;

/// <summary>The three volumes a player sets: everything, the music, the effects.</summary>
public enum VolumeChannel
{
    Master = 0,
    Music = 1,
    Effects = 2,
}
