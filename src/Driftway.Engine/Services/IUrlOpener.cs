namespace Driftway.Engine.Services;

/// <summary>Opens an address in the browser, or a store page in the store application.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false (after one log line) when the address could not be handed on.</summary>
    bool Open(string url);
}
