namespace Tiltway.Services;

/// <summary>The data folder named cannot be kept private to the player (a link or another user's folder in the way); the message says what to do.</summary>
public sealed class DataFolderRefusedException(string message, Exception? inner = null) : Exception(message, inner);
