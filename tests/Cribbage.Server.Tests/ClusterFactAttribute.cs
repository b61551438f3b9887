namespace Cribbage.Server.Tests;

/// <summary>A test of several service nodes: skipped unless a test Redis and a test PostgreSQL are given.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (string.IsNullOrEmpty(TestService.RedisServer) || string.IsNullOrEmpty(TestService.PostgresServer))
        {
            Skip = "Needs CRIBBAGE_TEST_REDIS and CRIBBAGE_TEST_PG (tools/start-test-redis, tools/start-test-postgres).";
        }
    }
}
