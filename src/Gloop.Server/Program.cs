/*
 * Runs the server until shutdown; an ArgumentException, such as a bad setting's, becomes exit code
 * 2.
 */
using Gloop.Server;

try
{
    var app = ServerHost.Build(args);
    app.Run();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("gloop-server: " + e.Message);
    return 2;
}
