namespace Engine;

/// <summary>Thrown by the test host when a test asks for something the screen does not allow, with a dump of what is shown.</summary>
public sealed class HostException(string message) : Exception(message);
