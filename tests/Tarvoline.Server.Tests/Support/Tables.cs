using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Server.Tests.Support;

/// <summary>Ready-made tables for tests that need a game under way.</summary>
public static class Tables
{
    /// <summary>A friends' room of the given humans (creator first), started with computer seats and loaded.</summary>
    public static async Task<string> StartWithBotsAsync(string code, int rounds, params TestPlayer[] humans)
    {
        Assert.IsType<JoinedFrame>(await humans[0].CreateJoinAsync(code, rounds: rounds));
        foreach (var joiner in humans.Skip(1))
        {
            Assert.IsType<JoinedFrame>(await joiner.JoinAsync(code));
            await humans[0].WaitForAsync(m => m.Type == MessageTypes.PlayerJoined && m.TextAt(0) == joiner.Id);
        }

        await humans[0].SendAsync(MessageTypes.StartGameWithBots, false);
        foreach (var human in humans)
        {
            await human.WaitForAsync(MessageTypes.LoadGameSceneNow);
            await human.SendAsync(MessageTypes.GameSceneLoaded);
        }

        return code;
    }
}
