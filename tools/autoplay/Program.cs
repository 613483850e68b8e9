/*
 * Hands the arguments to Cli.Run, whose result becomes the exit code.
 */
using Vimbly.Autoplay;

return Cli.Run(args);
