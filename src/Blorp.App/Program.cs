using System.CommandLine;
using Blorp.App;
using Blorp.Core.QK;

var code = BlorpCommandLine.Build().Parse(args).Invoke();
// Whatever a command left on the writing worker is on disk before the process ends.
WriteBehind.Files.Flush();
return code;
