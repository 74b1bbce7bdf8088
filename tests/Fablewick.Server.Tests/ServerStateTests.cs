using Fablewick.Server.Player;

namespace Fablewick.Server.Tests;

public sealed class ServerStateTests
{
    [Fact]
    public void A_new_play_through_keeps_one_start_per_episode_and_drops_old_choice_rewards()
    {
        RoundEntry E(int index, int round) => new() { Index = index, Round = round };
        var state = new ServerState
        {
            Started = [E(101, 0), E(102, 0), E(101, 1), E(102, 1), E(103, 1), E(101, 2)],
            SelectRewards = [E(10121, 0), E(10121, 1), E(10311, 2)],
        };

        state.ForgetEarlierRounds(2);

        // Whether an episode was ever started still answers the diary; this round's entries stay as they are.
        Assert.Equal([(101, 1), (101, 2), (102, 1), (103, 1)], state.Started.Select(s => (s.Index, s.Round)).Order());
        Assert.Equal([(10311, 2)], state.SelectRewards.Select(s => (s.Index, s.Round)));
    }
}
