namespace Duskhold.Platform.Storage;

/// <summary>
/// A JSON document could not be mapped to or from an object: malformed text, a value of the
/// wrong type, or a type the mapping cannot handle. Callers decide whether that means
/// "start a fresh save" or "tell the player".
/// </summary>
public sealed class JsonMappingException : Exception
{
    public JsonMappingException(string message)
        : base(message)
    {
    }

    public JsonMappingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
