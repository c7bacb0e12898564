using Riverhold.LogService;

LogServiceApp.Build(args).Run();
