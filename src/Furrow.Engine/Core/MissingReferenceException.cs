namespace Furrow.Engine;

/// <summary>Thrown when game code touches an object that has been destroyed.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(string message) : base(message) { }

    public MissingReferenceException() { }

    public MissingReferenceException(string message, Exception inner) : base(message, inner) { }
}
