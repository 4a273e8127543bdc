namespace Tallowick.Desktop;

/// <summary>The command line named a scene the game does not have.</summary>
internal sealed class UnknownSceneException(string message) : Exception(message);
