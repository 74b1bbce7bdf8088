/*
 * Checks how ServerProgram.ReadOptions merges arguments, environment variables and
 * appsettings.json into one options object, returning unclaimed arguments separately, and which
 * values stay off or empty when nothing is configured.
 */
namespace Fablewick.Server.Tests;

public sealed class ConfigurationTests
{
    [Fact]
    public void Command_line_wins_over_environment_which_wins_over_the_settings_file()
    {
        Environment.SetEnvironmentVariable("FABLEWICK__SERVER__ACCOUNTREQUESTSPERSECOND", "7");
        // Storage is also given as an argument below, so the expected "postgres" shows the
        // argument winning. The account limit has no argument, so its 7 has to come from the
        // variable.
        Environment.SetEnvironmentVariable("FABLEWICK__SERVER__STORAGE", "sqlite");
        try
        {
            var (options, rest) = ServerProgram.ReadOptions(
                ["--urls", "http://127.0.0.1:5999", "--data-dir", "/srv/fw", "--content", "/srv/content",
                 "--storage", "postgres", "--connection", "Host=db", "--development", "extra"]);
            Assert.Equal("http://127.0.0.1:5999", options.Url);
            Assert.Equal("/srv/fw", options.DataDir);
            Assert.Equal("/srv/content", options.ContentDir);
            Assert.Equal("postgres", options.Storage);
            Assert.Equal("Host=db", options.Connection);
            Assert.True(options.Development);
            Assert.Equal(7, options.AccountRequestsPerSecond);
            // From appsettings.json beside the executable.
            Assert.Equal(2000, options.AddressRequestsPerSecond);
            Assert.Equal(["extra"], rest);
        }
        finally
        {
            // Environment variables belong to the whole process, and null deletes them. Left in
            // place, they would still feed later ReadOptions calls, such as the one with no
            // arguments.
            Environment.SetEnvironmentVariable("FABLEWICK__SERVER__ACCOUNTREQUESTSPERSECOND", null);
            Environment.SetEnvironmentVariable("FABLEWICK__SERVER__STORAGE", null);
        }
    }

    [Fact]
    public void Without_settings_no_development_issuer_and_no_secret_values_are_built_in()
    {
        var (options, _) = ServerProgram.ReadOptions([]);
        Assert.False(options.Development);
        Assert.Equal("", options.GoogleClientId);
        Assert.Equal("", options.Connection);
        Assert.Equal(0, options.OfferwallMaxReward);
    }
}
