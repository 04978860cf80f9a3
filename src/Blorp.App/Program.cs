using System.CommandLine;
using Blorp.App;

return BlorpCommandLine.Build().Parse(args).Invoke();
