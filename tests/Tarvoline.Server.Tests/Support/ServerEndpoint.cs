namespace Tarvoline.Server.Tests.Support;

/// <summary>A server players can reach: in this process or a child process.</summary>
public interface IServerEndpoint
{
    Uri Address { get; }

    HttpClient Http();
}
