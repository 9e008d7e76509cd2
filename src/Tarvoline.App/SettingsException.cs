namespace Tarvoline;

/// <summary>The settings cannot be used as given; the message names the file or key and the problem.</summary>
public sealed class SettingsException(string message) : Exception(message);
