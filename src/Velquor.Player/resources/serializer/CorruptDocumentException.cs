namespace Velquor.Player.Resources.Serializer;

/// <summary>Raised inside a read when the data cannot be a well-formed document; the reader turns it into a report and a null result.</summary>
internal sealed class CorruptDocumentException(string message) : Exception(message);
