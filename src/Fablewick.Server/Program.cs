/*
 * Passes the command-line arguments to ServerProgram and returns its result as the process exit
 * code.
 */
using Fablewick.Server;

return await ServerProgram.MainAsync(args);
