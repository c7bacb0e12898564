/*
 * Passes the command line to LogServiceHost and exits with its code.
 */
using Riverhold.LogService;

return LogServiceHost.Run(args);
