/*
 * RunDatabase.Open picks the kind from the connection string; Connect and Migrate branch on it.
 */
namespace Gloop.Server.Storage;

public enum DatabaseKind
{
    Sqlite,
    PostgreSql,
}
